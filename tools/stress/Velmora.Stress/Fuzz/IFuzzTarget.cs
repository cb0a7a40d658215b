namespace Velmora.Stress.Fuzz;

/// <summary>What is fuzzed: how a case is made from its seed, and how the game's handling of it is judged.</summary>
internal interface IFuzzTarget
{
    /// <summary>File extension of the corpus files.</summary>
    string Extension { get; }

    FuzzCase Make(int seed, int index);

    CaseResult Judge(FuzzCase fuzzCase);
}
