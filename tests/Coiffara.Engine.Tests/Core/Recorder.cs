/*
 * Lets tests follow a component's lifecycle and act from inside it. Each override writes its
 * journal line first and then calls its optional callback, so whatever the callback causes is
 * recorded after the moment itself.
 */
using Coiffara.Engine;

namespace Coiffara.Engine.Tests.Core;

/// <summary>A component that writes each moment it receives into a shared journal as "name.Moment".</summary>
internal class Recorder : Component
{
    /// <summary>
    /// While this is null nothing is written. A test that sets it after AddComponent on an active
    /// object therefore misses Awake and OnEnable.
    /// </summary>
    public List<string>? Journal { get; set; }

    public string Tag { get; set; } = "r";

    public Action<Recorder>? OnAwake { get; set; }

    public Action<Recorder>? OnStart { get; set; }

    public Action<Recorder>? OnUpdate { get; set; }

    public Action<Recorder>? OnLateUpdate { get; set; }

    public Action<Recorder>? OnEnabled { get; set; }

    public Action<Recorder>? OnDisabled { get; set; }

    public Action<Recorder>? OnDestroyed { get; set; }

    public int Updates { get; private set; }

    protected internal override void Awake()
    {
        Write("Awake");
        OnAwake?.Invoke(this);
    }

    protected internal override void OnEnable()
    {
        Write("OnEnable");
        OnEnabled?.Invoke(this);
    }

    protected internal override void Start()
    {
        Write("Start");
        OnStart?.Invoke(this);
    }

    protected internal override void Update()
    {
        // Counted before the callback, so OnUpdate reads 1 during the first update and can use
        // that to act once.
        Updates++;
        Write("Update");
        OnUpdate?.Invoke(this);
    }

    protected internal override void LateUpdate()
    {
        Write("LateUpdate");
        OnLateUpdate?.Invoke(this);
    }

    protected internal override void OnDisable()
    {
        Write("OnDisable");
        OnDisabled?.Invoke(this);
    }

    protected internal override void OnDestroy()
    {
        Write("OnDestroy");
        OnDestroyed?.Invoke(this);
    }

    private void Write(string moment) => Journal?.Add(Tag + "." + moment);
}
