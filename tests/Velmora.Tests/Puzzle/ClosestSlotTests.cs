using System.Numerics;
using Velmora.Puzzle;

namespace Velmora.Tests.Puzzle;

/// <summary>
/// The nearest slot: the first slot in list order strictly closer than every earlier one and than the
/// limit; a tie keeps the earlier slot; a slot exactly at the limit does not count.
/// </summary>
public sealed class ClosestSlotTests
{
    public static TheoryData<string, float[][], float[], float, int> Cases => new()
    {
        { "two equally near: the first", [[100, 0, 0], [200, 0, 0]], [150, 0, 0], float.PositiveInfinity, 0 },
        { "two equally near, listed the other way: still the first listed", [[200, 0, 0], [100, 0, 0]], [150, 0, 0], float.PositiveInfinity, 0 },
        { "a tie after a farther one: the earlier of the tied", [[0, 0, 0], [100, 0, 0], [200, 0, 0]], [150, 0, 0], float.PositiveInfinity, 1 },
        { "four corners equally near: the first", [[0, 0, 0], [0, 100, 0], [100, 0, 0], [100, 100, 0]], [50, 50, 0], float.PositiveInfinity, 0 },
        { "a later slot strictly nearer wins", [[100, 0, 0], [200, 0, 0]], [151, 0, 0], float.PositiveInfinity, 1 },
        { "a far slot, then two tied: the earlier of the tied", [[300, 0, 0], [100, 0, 0], [200, 0, 0]], [150, 0, 0], float.PositiveInfinity, 1 },
        { "far from every slot, no limit: still the nearest", [[0, 0, 0], [100, 0, 0]], [5000, -3000, 0], float.PositiveInfinity, 1 },
        { "exactly at the limit: none", [[100, 0, 0], [200, 0, 0]], [110, 0, 0], 10, -1 },
        { "just inside the limit", [[100, 0, 0], [200, 0, 0]], [109.5f, 0, 0], 10, 0 },
        { "two inside the limit and tied: the first", [[100, 0, 0], [108, 0, 0]], [104, 0, 0], 10, 0 },
        { "a whole cell away with the limit of 10: none", [[0, 0, 0], [100, 0, 0]], [-100, 0, 0], 10, -1 },
        { "depth counts in the distance", [[100, 0, 0]], [100, 0, 12], 10, -1 },
        { "no slots", [], [0, 0, 0], float.PositiveInfinity, -1 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_nearest_slot_keeps_the_earlier_one_on_a_tie_and_needs_to_be_strictly_inside_the_limit(
        string because, float[][] slots, float[] target, float minDistance, int expected)
    {
        var positions = slots.Select(p => new Vector3(p[0], p[1], p[2])).ToList();

        var index = LevelController.GetClosestSlot(new Vector3(target[0], target[1], target[2]), positions, minDistance);

        Assert.True(expected == index, $"{because}: expected {expected}, got {index}");
    }
}
