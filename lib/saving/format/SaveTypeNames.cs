using System.Reflection;

namespace Tolva.Saving.Format;

/// <summary>
/// The qualified names written into the "$type" entries of save files. Platform types carry fixed strings,
/// so that a runtime update that renames or moves one of them never changes what a file says.
/// </summary>
internal static class SaveTypeNames
{
    public const string PlatformModule = "System.Private.CoreLib";

    private static readonly Dictionary<Type, string> PlatformNames = new()
    {
        [typeof(byte)] = "System.Byte, " + PlatformModule,
        [typeof(sbyte)] = "System.SByte, " + PlatformModule,
        [typeof(short)] = "System.Int16, " + PlatformModule,
        [typeof(ushort)] = "System.UInt16, " + PlatformModule,
        [typeof(int)] = "System.Int32, " + PlatformModule,
        [typeof(uint)] = "System.UInt32, " + PlatformModule,
        [typeof(long)] = "System.Int64, " + PlatformModule,
        [typeof(ulong)] = "System.UInt64, " + PlatformModule,
        [typeof(bool)] = "System.Boolean, " + PlatformModule,
        [typeof(float)] = "System.Single, " + PlatformModule,
        [typeof(double)] = "System.Double, " + PlatformModule,
        [typeof(string)] = "System.String, " + PlatformModule,
        [typeof(DateTime)] = "System.DateTime, " + PlatformModule,
    };

    private static readonly Dictionary<Type, string> PlatformGenericDefinitions = new()
    {
        [typeof(Dictionary<,>)] = "System.Collections.Generic.Dictionary`2",
        [typeof(List<>)] = "System.Collections.Generic.List`1",
    };

    /// <summary>The default comparer of text keys (ordinal).</summary>
    public const string DefaultStringComparer = "System.Collections.Generic.StringEqualityComparer, " + PlatformModule;

    /// <summary>The ordinal, case-blind comparer of text keys.</summary>
    public const string OrdinalIgnoreCaseComparer = "System.OrdinalIgnoreCaseComparer, " + PlatformModule;

    public static bool IsPlatformType(Type type) => PlatformNames.ContainsKey(type);

    /// <summary>The default comparer of keys of <paramref name="keyType"/>.</summary>
    public static string DefaultComparerOf(Type keyType) =>
        keyType == typeof(string)
            ? DefaultStringComparer
            : "System.Collections.Generic.GenericEqualityComparer`1[[" + Of(keyType) + "]], " + PlatformModule;

    /// <summary>Full name, a comma, a space and the module; generic arguments in double brackets.</summary>
    public static string Of(Type type)
    {
        if (PlatformNames.TryGetValue(type, out var fixedName)) return fixedName;
        if (type.IsGenericType)
        {
            var definition = type.GetGenericTypeDefinition();
            string definitionName;
            string module;
            if (PlatformGenericDefinitions.TryGetValue(definition, out var platformName))
            {
                definitionName = platformName;
                module = PlatformModule;
            }
            else
            {
                definitionName = OwnFullName(definition);
                module = ModuleOf(definition);
            }
            var arguments = type.GetGenericArguments();
            var text = new System.Text.StringBuilder(definitionName).Append("[[");
            for (int i = 0; i < arguments.Length; i++)
            {
                if (i > 0) text.Append("],[");
                text.Append(Of(arguments[i]));
            }
            return text.Append("]], ").Append(module).ToString();
        }
        return OwnFullName(type) + ", " + ModuleOf(type);
    }

    private static string OwnFullName(Type type)
    {
        if (type.Assembly == typeof(object).Assembly)
            throw new NotSupportedException($"The save format has no fixed name for the platform type {type}.");
        // A generic definition's full name already ends with its backquote and argument count.
        return type.FullName ?? throw new NotSupportedException($"The type {type} has no full name to save.");
    }

    private static string ModuleOf(Type type) => type.Assembly.GetName().Name
        ?? throw new NotSupportedException($"The assembly of {type} has no name.");

    internal static Assembly OwnAssembly => typeof(SaveTypeNames).Assembly;
}
