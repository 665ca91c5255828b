using Vento.Engine;

namespace VentoTemplateNamespace;

public partial class ShopModule
{
    /// <summary>File name of the shop record in the data folder.</summary>
    public const string SAVE_FILE_NAME = "configuration.dat";

    /// <summary>Full path of the shop record's file in the data folder.</summary>
    public static string SavePath => Path.Combine(App.PersistentDataPath, SAVE_FILE_NAME);

    /// <summary>
    /// Writes <paramref name="saveData"/> to <see cref="SavePath"/>. The new file is written beside
    /// the old one and renamed over it, so a failed save leaves the previous file whole; the failure
    /// is logged as an exception and nothing is retried.
    /// </summary>
    public static void SaveSettingsInternal(SaveData saveData) => SaveData.SaveTo(SavePath, saveData);

    /// <summary>
    /// The record stored at <see cref="SavePath"/>; a new record when there is no file (nothing
    /// logged) or when the file cannot be read (one exception logged). An unreadable file is kept
    /// aside as "configuration.dat.bad" first, so the coins and items in it are not overwritten by
    /// the next save, and the player is told.
    /// </summary>
    public static SaveData LoadSettingsInternal()
    {
        var values = SaveFileFormat.Load(SavePath, SaveData.Layout, "shop progress (coins and items)");
        return values == null ? new SaveData() : SaveData.FromValues(values);
    }

    [NonSerialized] int savesHeld;
    [NonSerialized] bool saveAsked;

    /// <summary>Writes the module's current record; while saves are held (<see cref="HoldSaves"/>),
    /// when the hold ends instead.</summary>
    public void SaveSettings()
    {
        if (savesHeld > 0) { saveAsked = true; return; }
        SaveSettingsInternal(saveData);
    }

    /// <summary>
    /// Holds the record's saves until the returned hold is disposed, and then writes the record
    /// once if anything asked for a save meanwhile: for one step of the game that changes the record
    /// several times (a level's end banks its coins and advances the free unlock). Holds nest; the
    /// last one to end writes.
    /// </summary>
    public SaveHold HoldSaves()
    {
        savesHeld++;
        return new SaveHold(this);
    }

    void ReleaseSaves()
    {
        if (savesHeld == 0 || --savesHeld > 0 || !saveAsked) return;
        saveAsked = false;
        SaveSettingsInternal(saveData);
    }

    /// <summary>Replaces the record with the stored one and adds its unlocked IDs to the look-up set.</summary>
    internal void LoadSettings()
    {
        saveData = LoadSettingsInternal();
        for (int i = 0; i < saveData.unlockedItems.Count; i++)
            if (saveData.unlockedItems[i] is { } id) unlockedIds.Add(id);
    }

    /// <summary>
    /// Deletes the save file (a missing one is no error) and continues with a new record. The
    /// look-up set of unlocked IDs is emptied too, so nothing shows as unlocked that the record no
    /// longer lists.
    /// </summary>
    public void ResetSettings()
    {
        try { File.Delete(SavePath); }
        catch (Exception e) { Log.Exception(e); }
        unlockedIds.Clear();
        LoadSettings();
    }
}
