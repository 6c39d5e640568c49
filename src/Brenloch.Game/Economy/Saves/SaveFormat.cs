namespace Brenloch.Game.Economy.Saves;

/// <summary>What the three save records share: the library they name, and how a read root is matched to one.</summary>
public static class SaveFormat
{
    /// <summary>The code library the records name in their streams.</summary>
    public const string Library = "Brenloch.Game, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";

    /// <summary>The root of <paramref name="bytes"/>, when it is a class of that name (with or without a namespace).</summary>
    public static NrbfObject Root(byte[] bytes, string className)
    {
        var root = NrbfReader.Read(bytes);
        string name = root.ClassName;
        if (name != className && !name.EndsWith("." + className, StringComparison.Ordinal))
            throw new InvalidDataException($"the root object is a {name}, not a {className}");
        return root;
    }

    public static T Member<T>(NrbfObject root, string member)
    {
        if (!root.Members.TryGetValue(member, out var v)) throw new InvalidDataException($"{root.ClassName} has no member {member}");
        return v is T t ? t : throw new InvalidDataException($"{root.ClassName}.{member} is not a {typeof(T).Name}");
    }
}
