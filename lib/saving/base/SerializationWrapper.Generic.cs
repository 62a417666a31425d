using System.Reflection;
using Stillstrike.Engine;

namespace Tolva.Saving.Base;

/// <summary>Reads the value out of a wrapper whose type argument the caller does not know.</summary>
[Serializable]
public class SerializationWrapper
{
    /// <summary>The public field "Value" of <paramref name="input"/>, or null (with an error logged) when it has none.</summary>
    public static object? DeserializeUnknown(object input)
    {
        ArgumentNullException.ThrowIfNull(input);
        try
        {
            FieldInfo? field = null;
            foreach (var f in input.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public))
            {
                if (f.Name == "Value") { field = f; break; }
            }
            if (field is null) throw new MissingFieldException(input.GetType().Name, "Value");
            return field.GetValue(input);
        }
        catch (Exception e)
        {
            Log.Error(e.Message);
            return null;
        }
    }
}
