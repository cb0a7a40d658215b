namespace Velmora.Core.Storage.Nrbf;

/// <summary>One member of a class layout: its name in the file and how its value is encoded.</summary>
internal sealed record NrbfMember(string Name, NrbfBinaryType Type, NrbfPrimitiveType Primitive = 0, string? ClassName = null)
{
    public static NrbfMember Int32(string name) => new(name, NrbfBinaryType.Primitive, NrbfPrimitiveType.Int32);

    public static NrbfMember Boolean(string name) => new(name, NrbfBinaryType.Primitive, NrbfPrimitiveType.Boolean);

    public static NrbfMember DateTime(string name) => new(name, NrbfBinaryType.Primitive, NrbfPrimitiveType.DateTime);

    public static NrbfMember Int32Array(string name) => new(name, NrbfBinaryType.PrimitiveArray, NrbfPrimitiveType.Int32);

    public static NrbfMember ObjectArray(string name) => new(name, NrbfBinaryType.ObjectArray);

    public static NrbfMember StringArray(string name) => new(name, NrbfBinaryType.StringArray);

    public static NrbfMember Class(string name, string className) => new(name, NrbfBinaryType.Class, ClassName: className);

    public static NrbfMember SystemClass(string name, string className) => new(name, NrbfBinaryType.SystemClass, ClassName: className);

    public static NrbfMember Object(string name) => new(name, NrbfBinaryType.Object);
}
