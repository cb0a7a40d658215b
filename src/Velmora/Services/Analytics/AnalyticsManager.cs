using System.Text;
using Velmora.Core;
using Velmora.Engine.Platform;

namespace Velmora.Services.Analytics;

/// <summary>Sends each event to the requested services, through their containers, in container order. Main thread only.</summary>
public sealed class AnalyticsManager : IManager
{
    private static readonly IReadOnlyDictionary<string, object> NoParameters = new Dictionary<string, object>();

    private readonly List<IAnalyticContainer> _analyticContainers = [];
    private readonly ILog _log;

    /// <summary>Initialises and appends each given container in order.</summary>
    public AnalyticsManager(ILog log, params IAnalyticContainer[] containers)
    {
        _log = log;
        foreach (var container in containers)
            AddContainer(container);
    }

    public IReadOnlyList<IAnalyticContainer> Containers => _analyticContainers;

    public void AddContainer(IAnalyticContainer container)
    {
        container.Initialize();
        _analyticContainers.Add(container);
    }

    public void RemoveContainer(IAnalyticContainer container) => _analyticContainers.Remove(container);

    /// <summary>
    /// Sends <paramref name="eventName"/> to every container whose type is in <paramref name="containers"/>.
    /// A requested service without a container receives nothing; the log line still names it.
    /// </summary>
    public void SendCustomEvent(string eventName, IReadOnlyDictionary<string, object>? eventParams, params AnalyticsType[] containers)
    {
        var systems = new StringBuilder();
        foreach (var type in containers)
            systems.Append(type).Append(" ; ");
        _log.Debug("[AnalyticsManager] BrodCastEvent " + eventName + " in systems " + systems);

        var parameters = eventParams ?? NoParameters;
        foreach (var container in _analyticContainers)
        {
            var type = container.GetContainerType();
            if (Array.IndexOf(containers, type) < 0)
                continue;
            _log.Debug(string.Format("[AnalyticsManager] SendCustomEvent Send event into {0}", type));
            container.SendCustomEvent(eventName, parameters);
        }
    }

    public void EndSessionEvent()
    {
        foreach (var container in _analyticContainers)
            container.EndSessionEvent();
    }
}
