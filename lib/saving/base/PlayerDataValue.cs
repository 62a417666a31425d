namespace Tolva.Saving.Base;

/// <summary>
/// One saved value: its key, the default used while nothing is stored, and an optional callback after
/// each change. The key names the value's file, so it must be a plain file name (see <see cref="SaveKey"/>).
/// It keeps no copy of the value: every Get reads the store and every Set writes it.
/// </summary>
public class PlayerDataValue<T>
{
    private readonly string Key;
    private readonly bool DefaultFunc;
    private readonly T DefaultValue = default!;
    private readonly Func<T>? DefaultValueFunc;
    private readonly bool EventOnSet;
    private readonly Action<T>? OnSet;

    public PlayerDataValue(string key, T defaultValue, Action<T>? onSet = null)
    {
        SaveKey.Check(key, nameof(key));
        Key = key;
        DefaultValue = defaultValue;
        DefaultFunc = false;
        if (onSet is not null)
        {
            OnSet = onSet;
            EventOnSet = true;
        }
    }

    public PlayerDataValue(string key, Func<T> defaultValueFunc, Action<T>? onSet = null)
    {
        SaveKey.Check(key, nameof(key));
        SaveKey.Check(key, nameof(key));
        Key = key;
        DefaultValueFunc = defaultValueFunc;
        DefaultFunc = true;
        if (onSet is not null)
        {
            OnSet = onSet;
            EventOnSet = true;
        }
    }

    /// <summary>The stored value, or the default when none is stored or it cannot be loaded.</summary>
    public T Get()
    {
        var defaultValue = DefaultFunc ? DefaultValueFunc!() : DefaultValue;
        return PlayerDataHelper.GetAny(Key, defaultValue);
    }

    /// <summary>Stores <paramref name="value"/> (an absent reference deletes the key), then runs the callback.</summary>
    public void Set(T value)
    {
        PlayerDataHelper.SetAny(Key, value);
        if (EventOnSet) OnSet!(value);
    }

    /// <summary>
    /// Makes ready what the next save of this value takes, room for <paramref name="capacity"/> bytes of its
    /// document, so that a save in a frame that must not allocate (a win's) allocates nothing, the first
    /// save of the run too.
    /// </summary>
    public void Prepare(int capacity = 256) => FileSave.Prepare<T>(Key, capacity);

    /// <summary>The key the value is stored under.</summary>
    public string StoredAs => Key;

    public override string ToString() => Key;
}
