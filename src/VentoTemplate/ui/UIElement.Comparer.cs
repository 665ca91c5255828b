namespace VentoTemplateNamespace;

public partial class UIElement
{
    /// <summary>Equality of element types by value, hashing to the integer value (no boxing in the registry).</summary>
    public sealed class Comparer : IEqualityComparer<UIElementType>
    {
        /// <summary>The shared comparer.</summary>
        public static readonly Comparer Instance = new();

        /// <inheritdoc/>
        public bool Equals(UIElementType x, UIElementType y) => x == y;

        /// <inheritdoc/>
        public int GetHashCode(UIElementType obj) => (int)obj;
    }
}
