namespace Velmora.Stress.Fuzz;

/// <summary>What a field of a save's record stream holds, so a mutation can pick values that matter to it.</summary>
internal enum NrbfFieldKind
{
    RecordType,
    HeaderValue,
    ObjectId,
    ReferenceId,
    LibraryId,
    MetadataId,
    MemberCount,
    ArrayLength,
    StringLength,
    BinaryType,
    PrimitiveType,
    Int32Value,
    BooleanValue,
    DateTimeValue,
    NullCount,
}
