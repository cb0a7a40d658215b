namespace Velmora.Content.Store;

public sealed record StoreErrorBody(int Code, string Message);
