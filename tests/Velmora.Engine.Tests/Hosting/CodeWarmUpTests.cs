using System.Reflection;
using Velmora.Engine.Hosting;

namespace Velmora.Engine.Tests.Hosting;

public sealed class CodeWarmUpTests
{
    [Fact]
    public async Task The_warm_up_compiles_the_plain_methods_of_an_assembly_and_stops_when_cancelled()
    {
        var engine = typeof(GameHost).Assembly;
        var plain = engine.GetTypes().Where(t => !t.IsInterface && !t.ContainsGenericParameters)
            .SelectMany(t => t.GetMethods(BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
            .Count(m => !m.IsAbstract && !m.ContainsGenericParameters && m.GetMethodBody() != null);

        var prepared = await CodeWarmUp.Start([engine]);

        // Constructors come on top of the methods counted here.
        Assert.InRange(prepared, plain, plain * 3);
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => CodeWarmUp.Start([engine], new CancellationToken(canceled: true)));
    }
}
