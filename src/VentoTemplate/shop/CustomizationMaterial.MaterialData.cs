public partial class CustomizationMaterial
{
    /// <summary>One material of a material item and the renderer slot it goes into.</summary>
    [Serializable]
    public class MaterialData
    {
        /// <summary>The material.</summary>
        public CustomizationObjectHolder Material = new();

        /// <summary>The renderer's material slot (clamped into the renderer's slots).</summary>
        public int MaterialIndex;
    }
}
