namespace Velmora.Core.Storage.Nrbf;

/// <summary>The primitive types the save file uses (MS-NRBF PrimitiveTypeEnumeration).</summary>
internal enum NrbfPrimitiveType : byte
{
    Boolean = 1,
    Int32 = 8,
    Int64 = 9,
    DateTime = 13,
}
