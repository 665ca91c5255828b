namespace VentoTemplateNamespace;

public partial class ShopModule
{
    /// <summary>Saves of the shop's record held back by <see cref="HoldSaves"/>; disposing it ends
    /// the hold (once, however often it is disposed).</summary>
    public sealed class SaveHold : IDisposable
    {
        ShopModule? shop;

        internal SaveHold(ShopModule shop) { this.shop = shop; }

        /// <summary>Ends the hold: the record is written if a save was asked for during it.</summary>
        public void Dispose()
        {
            var s = shop;
            shop = null;
            s?.ReleaseSaves();
        }
    }
}
