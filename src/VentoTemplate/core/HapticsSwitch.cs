using Vento.Engine;

/// <summary>The player's stored on/off switch for haptic feedback, applied to the haptics layer.</summary>
public static class HapticsSwitch
{
    /// <summary>Preference key: an int, 1 on and 0 off; absent means on.</summary>
    public const string VIBRATION_ENABLED_KEY = "Vibration";

    static bool? vibrationEnabled;

    static HapticsSwitch()
    {
        // Every engine run reads the stored choice again.
        EngineHost.Started += () => vibrationEnabled = null;
    }

    /// <summary>The switch. Reading it the first time loads the stored choice and applies it to the
    /// haptics layer; writing it applies and stores the choice at once.</summary>
    public static bool VibrationEnabled
    {
        get
        {
            if (vibrationEnabled == null)
            {
                vibrationEnabled = Prefs.GetInt(VIBRATION_ENABLED_KEY, 1) == 1;
                if (Haptics.IsActive != vibrationEnabled.Value) Haptics.IsActive = vibrationEnabled.Value;
            }
            return vibrationEnabled.Value;
        }
        set
        {
            vibrationEnabled = value;
            Haptics.IsActive = value;
            Prefs.SetInt(VIBRATION_ENABLED_KEY, value ? 1 : 0);
            Prefs.Save();
        }
    }
}
