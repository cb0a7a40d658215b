namespace Velmora.Services.Analytics.Sdk;

/// <summary>A typed Firebase event parameter: an integer, a floating number or a text.</summary>
public sealed record FirebaseParameter(string Name, object Value)
{
    public static FirebaseParameter Integer(string name, long value) => new(name, value);

    public static FirebaseParameter Floating(string name, double value) => new(name, value);

    public static FirebaseParameter Text(string name, string value) => new(name, value);
}
