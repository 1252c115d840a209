/*
 * Runs seeded random changes against a small scene and checks that components still receive their
 * moments in a valid order. World owns the random source, the live objects, the checkers and the
 * list of violations; RandomChange picks an object and alters it. Each Checker tests its own state
 * on every moment and may call back into World.React, which can make another change in the middle
 * of that moment. After each frame CheckSettled compares what the checkers recorded with what the
 * hierarchy implies, and the test ends by requiring an empty violation list.
 */
using System.Numerics;
using Coiffara.Engine;

namespace Coiffara.Engine.Tests.Core;

/// <summary>
/// Random sequences of hierarchy changes, made between frames and from inside the moments themselves, must
/// never break the moments' order: one Awake first, OnEnable and OnDisable alternating, Start once before any
/// Update, no Update while hidden or disabled, one OnDestroy last.
/// </summary>
public class LifecycleInvariantTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    public void Random_changes_keep_every_component_in_a_valid_state(int seed)
    {
        using var capture = EngineLog.Capture();
        var host = new HeadlessHost();
        // This one Random drives every choice, both between frames and inside moments, so a
        // failing seed can be run again to repeat its sequence.
        var world = new World(host, new Random(seed));
        for (var i = 0; i < 6; i++)
        {
            world.AddObject();
        }

        for (var frame = 0; frame < 150; frame++)
        {
            // Makes zero to three changes before the frame; more can come from React while the
            // frame runs.
            for (var change = world.Random.Next(4); change > 0; change--)
            {
                world.RandomChange();
            }

            host.Step(0.02f);
            world.CheckSettled();
        }

        Assert.Empty(world.Violations);
        Assert.Empty(capture.LinesAt(LogLevel.Error));
        // This check and the next one guard against an idle run: with few updates or no destroyed
        // component, an empty violation list would prove little.
        Assert.True(world.Checkers.Sum(checker => checker.Updates) > 100, "the run should update components");
        Assert.Contains(world.Checkers, checker => checker.Destroys == 1);
    }

    private sealed class World(HeadlessHost host, Random random)
    {
        private readonly List<SceneObject> _objects = [];

        public Random Random { get; } = random;

        public List<string> Violations { get; } = [];

        public List<Checker> Checkers { get; } = [];

        public void AddObject()
        {
            var parent = Pick();
            // About one object in three becomes a root. The others go under the picked parent,
            // which is null while there are no objects, so the first one is a root as well.
            var created = host.Scene.Create($"O{_objects.Count}", Random.Next(3) == 0 ? null : parent);
            _objects.Add(created);
            AddChecker(created);
        }

        public void RandomChange()
        {
            // Null means that no live object is left, so a new one is made and the run does not
            // dry up.
            var target = Pick();
            if (target is null)
            {
                AddObject();
                return;
            }

            switch (Random.Next(10))
            {
                case 0:
                    AddObject();
                    break;
                case 1:
                    target.SetActive(!target.ActiveSelf);
                    break;
                case 2:
                    var checker = target.GetComponent<Checker>();
                    if (checker is not null)
                    {
                        checker.Enabled = !checker.Enabled;
                    }

                    break;
                case 3:
                    var newParent = Pick();
                    // SetParent throws for a parent inside the target's own tree, so such picks
                    // are dropped. A null parent is allowed and turns the target into a root.
                    if (newParent is null || !newParent.IsChildOf(target))
                    {
                        target.SetParent(newParent, keepWorldPose: Random.Next(2) == 0);
                    }

                    break;
                case 4:
                    AddChecker(target);
                    break;
                case 5:
                    // This destruction is deferred, so the target can still receive moments for a
                    // while; the next case destroys at once, possibly in the middle of a moment of
                    // the same object.
                    host.Scene.Destroy(target);
                    break;
                case 6:
                    host.Scene.DestroyImmediate(target);
                    break;
                case 7:
                    var copy = host.Scene.Instantiate(target, Pick());
                    // Only the root of the copy can be picked later; its children change through
                    // their ancestors. The checkers of the whole copy are collected, including
                    // inactive ones, so that CheckSettled covers them.
                    _objects.Add(copy);
                    Checkers.AddRange(copy.GetComponentsInChildren<Checker>(includeInactive: true));
                    break;
                case 8:
                    // May be null when the target has no checker, in which case the destroy calls
                    // below receive null.
                    var victim = target.GetComponent<Checker>();
                    if (Random.Next(2) == 0)
                    {
                        host.Scene.Destroy(victim);
                    }
                    else
                    {
                        host.Scene.DestroyImmediate(victim);
                    }

                    break;
                default:
                    target.LocalPosition += new Vector3(1f, 0f, 0f);
                    break;
            }
        }

        public void CheckSettled()
        {
            // The loop only reads state and triggers no moments, so React cannot add to the list
            // while it is being walked.
            foreach (var checker in Checkers)
            {
                if (checker.IsDestroyed)
                {
                    continue;
                }

                var owner = checker.SceneObject;
                // A component should run exactly when its owner is alive, in a scene and active
                // through all its ancestors, and the component itself is enabled. Both the
                // engine's answer and the checker's own record must match this.
                var shouldBeLive = !owner.IsDestroyed && owner.Scene is not null && owner.ActiveInHierarchy && checker.Enabled;
                if (checker.IsActiveAndEnabled != shouldBeLive || checker.Live != shouldBeLive)
                {
                    Violations.Add($"{checker}: live {checker.Live}, reported {checker.IsActiveAndEnabled}, expected {shouldBeLive}");
                }
            }
        }

        public void React(Checker source)
        {
            // One change in ten moments: changes from inside the frame and from inside other moments.
            if (Random.Next(10) == 0 && source.Depth < 2)
            {
                // Depth counts the open reactions of this one checker. It may react at 0 and 1 but
                // not at 2, which stops it from triggering itself without end; other checkers have
                // their own count.
                source.Depth++;
                RandomChange();
                source.Depth--;
            }
        }

        private void AddChecker(SceneObject target)
        {
            if (target.IsDestroyed)
            {
                return;
            }

            var checker = target.AddComponent<Checker>();
            // Set only after AddComponent returns. On an active object Awake and OnEnable have run
            // by then, so they update the checker's state without reacting.
            checker.World = this;
            Checkers.Add(checker);
        }

        private SceneObject? Pick()
        {
            // Destroyed objects are cleared out here, just before the choice, so callers get an
            // object that is alive at that point, or null if none is.
            _objects.RemoveAll(candidate => candidate.IsDestroyed);
            return _objects.Count == 0 ? null : _objects[Random.Next(_objects.Count)];
        }
    }

    private sealed class Checker : Component
    {
        public World? World { get; set; }

        /// <summary>
        /// The checker's own record, true from OnEnable to OnDisable, kept apart from the engine's
        /// IsActiveAndEnabled so that the two can be compared.
        /// </summary>
        public bool Live { get; private set; }

        public int Depth { get; set; }

        public int Updates { get; private set; }

        public int Destroys { get; private set; }

        private int Awakes { get; set; }

        private bool Started { get; set; }

        protected internal override void Awake()
        {
            Expect(Awakes == 0, "Awake twice");
            Expect(SceneObject.ActiveInHierarchy && Scene is not null, "Awake while not active in a scene");
            Awakes++;
            World?.React(this);
        }

        protected internal override void OnEnable()
        {
            Expect(Awakes == 1 && !Live, "OnEnable out of order");
            Expect(Enabled && SceneObject.ActiveInHierarchy, "OnEnable while hidden or disabled");
            // Set before React, because the nested change may hide or destroy this very component.
            // OnDisable would then run inside this call and must find Live true.
            Live = true;
            World?.React(this);
        }

        protected internal override void Start()
        {
            Expect(Live && !Started, "Start out of order");
            Started = true;
            World?.React(this);
        }

        protected internal override void Update()
        {
            ExpectRunning("Update");
            Updates++;
            World?.React(this);
        }

        protected internal override void LateUpdate()
        {
            ExpectRunning("LateUpdate");
            World?.React(this);
        }

        protected internal override void OnDisable()
        {
            Expect(Live, "OnDisable without OnEnable");
            Live = false;
            World?.React(this);
        }

        protected internal override void OnDestroy()
        {
            // Only a component that has awoken may get this moment, and OnDisable must have
            // cleared Live first.
            Expect(Awakes == 1 && !Live && Destroys == 0, "OnDestroy out of order");
            Destroys++;
            World?.React(this);
        }

        /// <summary>
        /// Gives the copy the record of a component that has not awoken. An Awakes of 1 carried
        /// over from the source would make the copy's first Awake look like a second one.
        /// </summary>
        protected internal override void CloneInto(Component copy)
        {
            var checker = (Checker)copy;
            checker.Live = false;
            checker.Awakes = 0;
            checker.Started = false;
            checker.Updates = 0;
            checker.Destroys = 0;
            checker.Depth = 0;
        }

        private void ExpectRunning(string moment)
        {
            Expect(Live && Started && Enabled && SceneObject.ActiveInHierarchy && !IsDestroyed && !SceneObject.IsDestroyed, moment + " while not running");
        }

        private void Expect(bool condition, string violation)
        {
            if (!condition)
            {
                // An object can hold several checkers, so the hash code tells apart those that
                // share a path.
                World?.Violations.Add($"{SceneObject.Path} ({GetHashCode()}): {violation}");
            }
        }
    }
}
