/*
 * Sets up a running scene with a physics world for the tests, and a component that logs the events
 * its object receives. A test places objects with the helpers, attaches an EventRecorder where it
 * wants to listen, advances time with Steps and reads the log. Time moves only when Steps is
 * called, so the number of steps fixes how far a body has travelled.
 */
using System.Numerics;
using TowerBash.Engine.Core;
using TowerBash.Engine.Hosting;
using TowerBash.Engine.Physics;
using TowerBash.Engine.Platform;
using TowerBash.Engine.Timing;

namespace TowerBash.Engine.Tests.Physics;

/// <summary>A running scene with a physics world and helpers to place things in it.</summary>
internal sealed class PhysicsFixture
{
    public PhysicsFixture()
    {
        Scene = new Scene(new GameRandom(1));
        // Log is set by its property initializer, which runs before the constructor body, so it
        // already exists here.
        World = PhysicsWorld.AttachTo(Scene, Log);
        Host = new HeadlessHost(Scene);
        Scene.Begin();
    }

    public Scene Scene { get; }
    public PhysicsWorld World { get; }
    public HeadlessHost Host { get; }
    public MemoryLogSink Log { get; } = new();

    /// <summary>Runs whole physics steps (three frames make five steps at 60 frames per second, so step by frames of 0.02 s).</summary>
    public void Steps(int count)
    {
        // A frame as long as one physics step gives one step per frame, so 50 steps make one
        // simulated second.
        for (int i = 0; i < count; i++) Host.Loop.RunFrame(SceneClock.PhysicsStepSeconds);
    }

    /// <summary>
    /// Without a RigidBody the collider is static. The position is set before the collider is
    /// added.
    /// </summary>
    public SceneObject StaticBox(string name, Vector3 position, Vector3 size, bool trigger = false, Node? parent = null)
    {
        var obj = Scene.CreateObject(name, parent);
        obj.Node.Position = position;
        obj.AddComponent<BoxCollider>(c => { c.Size = size; c.IsTrigger = trigger; });
        return obj;
    }

    public SceneObject DynamicBox(string name, Vector3 position, Vector3 size, float mass = 1f)
    {
        var obj = Scene.CreateObject(name);
        obj.Node.Position = position;
        obj.AddComponent<RigidBody>(b => b.Mass = mass);
        obj.AddComponent<BoxCollider>(c => c.Size = size);
        return obj;
    }

    public SceneObject DynamicSphere(string name, Vector3 position, float radius = 0.5f, float mass = 1f)
    {
        var obj = Scene.CreateObject(name);
        obj.Node.Position = position;
        obj.AddComponent<RigidBody>(b => b.Mass = mass);
        obj.AddComponent<SphereCollider>(c => c.Radius = radius);
        return obj;
    }
}

/// <summary>Writes down every physics event its object receives, in order.</summary>
internal sealed class EventRecorder : Component
{
    /// <summary>
    /// Entries are the event's kind, a space and the other object's name, such as "enter ball".
    /// </summary>
    public readonly List<string> Events = new();
    public readonly List<Contact> Contacts = new();

    /// <summary>Called on trigger enter, after recording (a handler that hides things).</summary>
    public Action<Collider>? OnEnter;

    /// <summary>
    /// None of the four kinds is a prefix of another, so Count("enter") counts enters alone,
    /// whatever the other object is called.
    /// </summary>
    public int Count(string prefix) => Events.Count(e => e.StartsWith(prefix, StringComparison.Ordinal));

    protected internal override void OnContactBegin(in Contact contact)
    {
        Events.Add($"begin {contact.Other.Object.Name}");
        Contacts.Add(contact);
    }

    protected internal override void OnTriggerEnter(Collider other)
    {
        Events.Add($"enter {other.Object.Name}");
        // Runs after the entry is added, so a handler that deactivates its own object still leaves
        // the enter in the log.
        OnEnter?.Invoke(other);
    }

    protected internal override void OnTriggerStay(Collider other) => Events.Add($"stay {other.Object.Name}");

    protected internal override void OnTriggerExit(Collider other) => Events.Add($"exit {other.Object.Name}");
}
