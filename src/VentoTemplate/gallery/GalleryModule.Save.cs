using Vento.Engine;

namespace VentoTemplateNamespace;

public partial class GalleryModule
{
    /// <summary>Full path of the level record's file in the data folder.</summary>
    public static string SavePath => Path.Combine(App.PersistentDataPath, SAVE_FILE_NAME);

    /// <summary>
    /// Writes <paramref name="saveData"/> to <see cref="SavePath"/>. The new file is written beside
    /// the old one and renamed over it, so a failed save (full disk, crash, unwritable folder) leaves
    /// the previous file whole; the failure is logged as an exception and nothing is retried.
    /// </summary>
    public static void SaveSettingsInternal(SaveData saveData) =>
        SaveFileFormat.Save(SavePath, SaveData.Layout, saveData.ToValues());

    /// <summary>
    /// The record stored at <see cref="SavePath"/>; a new record when there is no file (nothing
    /// logged) or when the file cannot be read (one exception logged). An unreadable file is kept
    /// aside as "levels.dat.bad" first, so the next save cannot overwrite the player's progress.
    /// </summary>
    public static SaveData LoadSettingsInternal()
    {
        var values = SaveFileFormat.Load(SavePath, SaveData.Layout, "saved level progress");
        return values == null ? new SaveData() : SaveData.FromValues(values);
    }

    /// <summary>Writes the module's current record.</summary>
    public void SaveSettings() => SaveSettingsInternal(saveData);

    /// <summary>Replaces the record with the stored one and fills the highscore map from it.</summary>
    internal void LoadSettings()
    {
        saveData = LoadSettingsInternal();
        FillHighscores();
    }

    void FillHighscores()
    {
        var ids = saveData.passedLevels;
        var scores = saveData.highscores;
        int count = Math.Min(ids.Count, scores.Count);
        for (int i = 0; i < count; i++)
            if (ids[i] != null) levelHighscores[ids[i]] = scores[i];
    }

    /// <summary>
    /// Deletes the save file (a missing one is no error) and continues with a new record; the file
    /// is written again at the next save. The highscore map keeps its entries until the next start.
    /// </summary>
    public void ResetSettings()
    {
        try { File.Delete(SavePath); }
        catch (Exception e) { Log.Exception(e); }
        LoadSettings();
    }
}
