namespace Brenloch.Game.Economy.Saves;

/// <summary>A class record as read: its name (namespace included, if any) and its members by name.</summary>
public sealed class NrbfObject
{
    public NrbfObject(string className, Dictionary<string, object?> members)
    {
        ClassName = className;
        Members = members;
    }

    public string ClassName { get; }

    /// <summary>Member values: boxed primitives, strings, bool[] and int[], nested objects, object[] or references.</summary>
    public Dictionary<string, object?> Members { get; }
}
