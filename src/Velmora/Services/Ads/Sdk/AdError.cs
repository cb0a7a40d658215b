namespace Velmora.Services.Ads.Sdk;

/// <summary>Why a load or a show failed, as the SDK reports it.</summary>
public sealed record AdError(AdErrorCode Code, string Message)
{
    public override string ToString() => $"{Code}: {Message}";
}
