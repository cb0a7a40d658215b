namespace Velmora.Content.Store;

/// <summary>The JSON body of an error answer, shaped like the store's own: {"error":{"code":404,"message":"Not Found."}}.</summary>
public sealed record StoreError(StoreErrorBody Error);
