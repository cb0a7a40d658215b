using Velmora.Core;

namespace Velmora.Tests.Core;

[Collection(RegistryCollection.Name)]
public sealed class ManagersHolderTests : IDisposable
{
    private interface IGreeter : IManager
    {
    }

    private class BaseService : IGreeter
    {
    }

    private sealed class DerivedService : BaseService
    {
    }

    private sealed class OtherService : IManager
    {
    }

    public ManagersHolderTests() => ManagersHolder.Clear();

    public void Dispose() => ManagersHolder.Clear();

    [Fact]
    public void A_second_object_of_the_same_class_replaces_the_first_in_both_lookup_forms()
    {
        var first = new OtherService();
        var second = new OtherService();
        ManagersHolder.AddManager(first);
        ManagersHolder.AddManager(second);

        Assert.Same(second, ManagersHolder.GetManager<OtherService>());
        ManagersHolder.GetManager(out OtherService viaOut);
        Assert.Same(second, viaOut);
    }

    [Fact]
    public void The_key_is_the_run_time_class_so_interfaces_and_base_classes_are_not_found()
    {
        var derived = new DerivedService();
        ManagersHolder.AddManager(derived);

        Assert.Same(derived, ManagersHolder.GetManager<DerivedService>());
        Assert.Throws<KeyNotFoundException>(() => ManagersHolder.GetManager<BaseService>());
        Assert.Throws<KeyNotFoundException>(() => ManagersHolder.GetManager<IGreeter>());
        Assert.Throws<KeyNotFoundException>(() => ManagersHolder.GetManager(out IGreeter _));
    }

    [Fact]
    public void Registering_a_base_object_does_not_disturb_a_derived_one()
    {
        var baseService = new BaseService();
        var derived = new DerivedService();
        ManagersHolder.AddManager(derived);
        ManagersHolder.AddManager(baseService);

        Assert.Same(baseService, ManagersHolder.GetManager<BaseService>());
        Assert.Same(derived, ManagersHolder.GetManager<DerivedService>());
    }

    [Fact]
    public void Remove_clears_the_class_entry_whichever_object_is_stored_there()
    {
        var stored = new OtherService();
        var other = new OtherService();
        var unrelated = new DerivedService();
        ManagersHolder.AddManager(stored);
        ManagersHolder.AddManager(unrelated);

        ManagersHolder.RemoveManager(other);

        Assert.Throws<KeyNotFoundException>(() => ManagersHolder.GetManager<OtherService>());
        Assert.Same(unrelated, ManagersHolder.GetManager<DerivedService>());
        ManagersHolder.RemoveManager(other); // absent: nothing happens
    }

    [Fact]
    public void A_handle_keeps_the_object_it_resolved_first()
    {
        var first = new OtherService();
        var handle = new ManagerReference<OtherService>();
        ManagersHolder.AddManager(first);
        Assert.Same(first, handle.Value);

        ManagersHolder.AddManager(new OtherService());
        ManagersHolder.RemoveManager(first);

        Assert.Same(first, handle.Value);
    }

    [Fact]
    public void A_handle_read_too_early_throws_stays_empty_and_resolves_later()
    {
        var handle = new ManagerReference<OtherService>();

        Assert.Throws<KeyNotFoundException>(() => handle.Value);
        Assert.False(handle.IsResolved);

        var service = new OtherService();
        ManagersHolder.AddManager(service);
        Assert.Same(service, handle.Value);
        Assert.True(handle.IsResolved);
    }

    [Fact]
    public void A_handle_to_an_interface_never_resolves()
    {
        ManagersHolder.AddManager(new BaseService());
        var handle = new ManagerReference<IGreeter>();

        Assert.Throws<KeyNotFoundException>(() => handle.Value);
    }
}
