namespace VentoTemplateNamespace;

/// <summary>Receives the level chosen in the gallery; true when it accepts the level and will act
/// on it, false to refuse it.</summary>
public delegate bool PlayButtonClickedDelegate(LevelHolder level);
