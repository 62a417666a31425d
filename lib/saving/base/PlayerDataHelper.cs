using Stillstrike.Engine;

namespace Tolva.Saving.Base;

/// <summary>Typed access to the save store, and date-times kept as their 64-bit binary form.</summary>
public static class PlayerDataHelper
{
    public static T GetAny<T>(string prefName, T defaultValue)
    {
        FileSave.GetAny(prefName, out T value, defaultValue);
        return value;
    }

    /// <summary>Stores the value; for a reference type an absent value deletes the key's buffer entry and file.</summary>
    public static void SetAny<T>(string prefName, T value)
    {
        if (!typeof(T).IsValueType && value is null) FileSave.DeleteValue(prefName);
        else FileSave.SaveAny(value, prefName);
    }

    /// <summary>Stores <paramref name="value"/> as the 64-bit integer of its binary form.</summary>
    public static void SetDateTime(string prefName, DateTime value, bool ignoreIfUntrustedTime)
    {
        _ = ignoreIfUntrustedTime; // the clock is always trusted
        FileSave.SaveAny(value.ToBinary(), prefName);
    }

    /// <summary>The date-time stored with <see cref="SetDateTime"/>, or <paramref name="defaultTrustedTimeValue"/>.</summary>
    public static DateTime GetDateTime(string prefName, bool checkIfTimeCanBeTrusted, DateTime defaultTrustedTimeValue, DateTime defaultUntrustedTimeValue)
    {
        _ = checkIfTimeCanBeTrusted;
        _ = defaultUntrustedTimeValue;
        try
        {
            return FileSave.GetAny(prefName, out long binary, defaultTrustedTimeValue.ToBinary())
                ? DateTime.FromBinary(binary)
                : defaultTrustedTimeValue;
        }
        catch (Exception e)
        {
            Log.Info(e.Message);
            return defaultTrustedTimeValue;
        }
    }

    public static class TimeCheat
    {
        /// <summary>The device clock is always taken as it is.</summary>
        public const bool TimeCanBeTrusted = true;
    }
}
