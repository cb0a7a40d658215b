namespace Velmora.Content.Generators;

/// <summary>The instrument voices of the synthesizer.</summary>
internal enum Timbre
{
    Sine,
    Bell,
    Pluck,
    Marimba,
    Pad,
    Bass,
    Kick,
    Hat,
}
