/*
 * Exercises the ZereDari object pool in a headless world: static Get and Return hand objects out
 * and take them back by pool id, which by default is the template's name. The base class resets
 * process-wide state around each test, and the constructor then builds the template, an object
 * named "Bullet" that carries a Marker. All tests but the first call AddPool, because the static
 * calls do nothing until an instance exists. Results are read from the static map, from the pool's
 * waiting list through Waiting, or after stepping frames for delayed and gradual work.
 */
using System.Numerics;
using com.kelvane;
using Corelib.Tests.Scheduler;
using Tintway.Engine;

namespace Corelib.Tests.Scene;

public class ZereDariTests : KelvWorld
{
    private readonly SceneObject _sample;

    /// <summary>
    /// The base constructor runs first, so the template is created inside the new world. xUnit
    /// builds the class anew for each test, which lets a test destroy the template without
    /// affecting the others.
    /// </summary>
    public ZereDariTests()
    {
        _sample = new SceneObject("Bullet");
        _sample.AddComponent<Marker>();
    }

    /// <summary>
    /// The object stays inactive while setUp runs, so lists such as prefabs and prebuiltPools are
    /// filled before activation starts the component. Adding it to an active object would make
    /// those settings arrive too late.
    /// </summary>
    private static ZereDari AddPool(Action<ZereDari>? setUp = null)
    {
        var so = new SceneObject("Pool");
        so.SetActive(false);
        var pool = so.AddComponent<ZereDari>();
        setUp?.Invoke(pool);
        so.SetActive(true);
        return pool;
    }

    /// <summary>
    /// The id must already have a pool, made by an earlier Get with the template, by AddPool, or by
    /// the setup lists.
    /// </summary>
    private static int Waiting(ZereDari pool, string id) => pool.GetListPrefab(pool.GetPool(id))!.Count;

    [Fact]
    public void Without_an_instance_everything_does_nothing()
    {
        Assert.Null(ZereDari.Get(_sample));
        Assert.Null(ZereDari.Get("Bullet"));
        Assert.False(ZereDari.CheckExistPoolId("Bullet"));
        // The delay equals 25 frames of 0.02 s, so 40 steps go well past it. A callback that ran
        // would throw and show up in the host's exception count.
        ZereDari.Return(_sample, 0.5f, () => throw new InvalidOperationException("never"));
        Step(40);
        Assert.Equal(0, Host.ExceptionCount);
    }

    [Fact]
    public void Gets_hand_out_the_waiting_object_first_then_new_ones()
    {
        var pool = AddPool();
        // A bare id gives nothing here because the pool has not seen the template yet; the Get
        // with _sample below is what makes later gets by name work.
        Assert.Null(ZereDari.Get("Bullet"));

        var first = ZereDari.Get(_sample)!;
        Assert.NotSame(_sample, first);
        Assert.NotNull(first.GetComponent<Marker>());
        Assert.Equal("Bullet", ZereDari.map[first]);
        ZereDari.Return(first);
        Assert.True(ZereDari.CheckExistPoolId("Bullet"));

        // One object waits, so the first get takes it and the second has to build a copy.
        // Afterwards CheckExistPoolId is false although the pool is still there: it answers
        // whether something can be taken, not whether the id is known.
        var again = ZereDari.Get("Bullet")!;
        var fresh = ZereDari.Get<Marker>(_sample)!;
        Assert.Same(first, again);
        Assert.NotSame(first, fresh.SceneObject);
        Assert.Equal(0, Waiting(pool, "Bullet"));
        Assert.False(ZereDari.CheckExistPoolId("Bullet"));
    }

    [Fact]
    public void A_waiting_object_destroyed_elsewhere_is_skipped()
    {
        AddPool();
        var a = ZereDari.Get(_sample)!;
        var b = ZereDari.Get(_sample)!;
        ZereDari.Return(a);
        ZereDari.Return(b);
        // The list now holds one destroyed and one live object, and the live one alone must keep
        // the check true and satisfy the get.
        EngineObject.DestroyImmediate(a);
        Assert.True(ZereDari.CheckExistPoolId("Bullet"));
        Assert.Same(b, ZereDari.Get("Bullet"));
    }

    [Fact]
    public void A_second_return_of_a_waiting_object_is_ignored_with_a_warning()
    {
        var pool = AddPool();
        var go = ZereDari.Get(_sample)!;
        ZereDari.Return(go);
        ZereDari.Return(go);
        // The instance method is tried as well as the static one, hence two warnings. A duplicate
        // entry would let two gets hand the same object to two users, which the last two asserts
        // rule out.
        pool.ReturnToPool("Bullet", go);

        Assert.Equal(1, Waiting(pool, "Bullet"));
        Assert.Equal(2, Host.LogEntries.Count(e => e.Type == LogType.Warning && e.Message.Contains("already waiting", StringComparison.Ordinal)));
        Assert.Same(go, ZereDari.Get("Bullet"));
        Assert.NotSame(go, ZereDari.Get("Bullet"));
    }

    [Fact]
    public void Destroyed_objects_are_forgotten()
    {
        AddPool();
        var returned = ZereDari.Get(_sample)!;
        EngineObject.DestroyImmediate(returned);
        // Returning a destroyed object drops its map entry instead of queueing it.
        ZereDari.Return(returned);
        Assert.False(ZereDari.map.ContainsKey(returned));

        // Objects destroyed elsewhere, never returned: the map stays bounded by the live ones.
        for (var i = 0; i < 500; i++)
        {
            EngineObject.DestroyImmediate(ZereDari.Get(_sample));
        }
        var live = ZereDari.Get(_sample)!;
        // Of the 501 objects made in this stretch only one is alive. The upper bound of 64 leaves
        // room for dead entries not yet swept out, and the lower bound is the live object itself.
        Assert.InRange(ZereDari.map.Count, 1, 64);
        Assert.Equal("Bullet", ZereDari.map[live]);
    }

    [Fact]
    public void An_object_that_never_came_from_a_static_get_is_not_taken_back()
    {
        var pool = AddPool();
        ZereDari.Get(_sample);
        // It bears the pool's own id as its name, which shows that a matching name is not enough
        // to be accepted. The Get before it creates the pool, so that Waiting has a list to count.
        var stranger = new SceneObject("Bullet");
        ZereDari.Return(stranger);
        ZereDari.Return(null);
        Assert.Equal(0, Waiting(pool, "Bullet"));
    }

    [Fact]
    public void A_delayed_return_goes_back_after_its_delay_then_calls_back_and_an_immediate_one_does_not()
    {
        var pool = AddPool();
        var go = ZereDari.Get(_sample)!;
        var calls = 0;
        var waitingWhenCalled = -1;
        ZereDari.Return(go, 0.5f, () =>
        {
            calls++;
            // Counting inside the callback proves the order: the object is already back in the
            // list when the callback runs.
            waitingWhenCalled = Waiting(pool, "Bullet");
        });
        var due = Async.realTime + 0.5f;
        Assert.Equal(0, Waiting(pool, "Bullet"));
        Assert.True(Host.StepUntil(() => calls > 0, 100, Frame));
        // The return happens in the first step at or after the due time, so it can be late by up
        // to one frame.
        Assert.InRange(Async.realTime, due, due + Frame);
        Assert.Equal(1, waitingWhenCalled);

        var other = ZereDari.Get("Bullet")!;
        // A null delay returns the object within the call, before any step, and the callback is
        // dropped: calls stays at 1.
        ZereDari.Return(other, null, () => calls++);
        Assert.Equal(1, Waiting(pool, "Bullet"));
        Step(5);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_second_delayed_return_of_the_same_object_replaces_the_first()
    {
        var pool = AddPool();
        var go = ZereDari.Get(_sample)!;
        var calls = new List<string>();
        ZereDari.Return(go, 0.2f, () => calls.Add("first"));
        ZereDari.Return(go, 0.4f, () => calls.Add("second"));
        // 40 steps cover 0.8 s, past both delays, so a surviving first return would have shown up
        // in calls.
        Step(40);
        Assert.Equal(new[] { "second" }, calls);
        Assert.Equal(1, Waiting(pool, "Bullet"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Only_an_auto_active_pool_switches_objects_on_and_off(bool autoActive)
    {
        var pool = AddPool();
        pool.AddPool(_sample);
        pool.GetPool("Bullet")!.autoActive = autoActive;
        var go = ZereDari.Get("Bullet")!;
        // Switched off by hand, the object comes back on only if the pool is auto-active;
        // otherwise its state is left alone. The second half checks the other direction, where
        // only an auto-active pool switches a returned object off.
        go.SetActive(false);
        Assert.Same(go, ReturnAndGet(go));
        Assert.Equal(autoActive, go.ActiveSelf);

        go.SetActive(true);
        ZereDari.Return(go);
        Assert.Equal(!autoActive, go.ActiveSelf);
    }

    private static SceneObject? ReturnAndGet(SceneObject go)
    {
        ZereDari.Return(go);
        return ZereDari.Get("Bullet");
    }

    [Fact]
    public void A_handed_out_object_moves_under_the_parent_keeping_its_local_placement()
    {
        var pool = AddPool();
        var defaultParent = new SceneObject("Default").Transform;
        defaultParent.Position = new Vector3(100, 0, 0);
        var parent = new SceneObject("Parent").Transform;
        parent.Position = new Vector3(10, 20, 0);
        pool.AddPool(_sample);
        pool.GetPool("Bullet")!.defaultParent = defaultParent;

        var go = ZereDari.Get("Bullet", parent)!;
        go.Transform.LocalPosition = new Vector3(1, 2, 0);
        ZereDari.Return(go);
        // Returning does not reparent; the object stays under its last parent until the next get
        // moves it.
        Assert.Same(parent, go.Transform.Parent);

        var again = ZereDari.Get("Bullet")!;
        Assert.Same(defaultParent, again.Transform.Parent);
        Assert.Equal(new Vector3(1, 2, 0), again.Transform.LocalPosition);
        // The local (1, 2, 0) is kept, so under the default parent at x = 100 the world position
        // becomes (101, 2, 0). A move that kept the world position would have left it at (11, 22,
        // 0).
        Assert.Equal(new Vector3(101, 2, 0), again.Transform.Position);
    }

    [Fact]
    public void A_prebuilt_pool_fills_one_object_per_frame()
    {
        var parent = new SceneObject("Shelf").Transform;
        var pool = AddPool(p => p.prebuiltPools.Add(new ZereDari.Pool
        {
            poolId = "Spark",
            prefab = _sample,
            prewarm = 3,
            autoActive = true,
            defaultParent = parent,
        }));
        // The first object is made during activation, before any step. Each step then adds one
        // until prewarm, 3, is reached, and further steps add none.
        Assert.Equal(1, Waiting(pool, "Spark"));
        Step();
        Assert.Equal(2, Waiting(pool, "Spark"));
        Step();
        Assert.Equal(3, Waiting(pool, "Spark"));
        Step(3);
        Assert.Equal(3, Waiting(pool, "Spark"));
        Assert.All(pool.GetPool("Spark")!.lstPrefab, o =>
        {
            Assert.False(o.ActiveSelf);
            Assert.Same(parent, o.Transform.Parent);
        });
        Assert.True(ZereDari.Get("Spark")!.ActiveSelf);
    }

    [Fact]
    public void Templates_listed_for_initialisation_get_pools_and_cleaning_destroys_only_waiting_objects()
    {
        var pool = AddPool(p => p.prefabs.Add(_sample));
        Assert.True(pool.CheckExistPool("Bullet"));
        var kept = ZereDari.Get("Bullet")!;
        var waiting = ZereDari.Get("Bullet")!;
        ZereDari.Return(waiting);
        pool.CleanPool();
        // The step lets destruction put off to the end of the frame take effect. A destroyed
        // engine object then compares equal to null although the variable still holds a reference.
        Step();
        Assert.True(waiting == null);
        Assert.False(kept == null);
        Assert.True(pool.CheckExistPool("Bullet"));
    }

    [Fact]
    public void A_second_pool_component_removes_itself_and_the_instance_survives_scene_loads()
    {
        var pool = AddPool(p => p.prefabs.Add(_sample));
        var extra = AddPool();
        // Taken before the step, because only the extra component goes while its object stays. The
        // scene load later removes that object but keeps the first pool.
        var extraObject = extra.SceneObject;
        Step();
        Assert.True(extra == null);
        Assert.False(extraObject == null);
        Assert.NotNull(ZereDari.Get("Bullet"));

        LoadEmptyScene();
        Assert.False(pool == null);
        Assert.True(extraObject == null);
    }

    [Fact]
    public void Without_a_template_and_nothing_waiting_a_get_hands_out_nothing()
    {
        AddPool();
        var go = ZereDari.Get(_sample)!;
        // With the template gone nothing new can be built, yet a copy made earlier can still be
        // returned and handed out again.
        EngineObject.DestroyImmediate(_sample);
        Assert.Null(ZereDari.Get("Bullet"));
        ZereDari.Return(go);
        Assert.Same(go, ZereDari.Get("Bullet"));
    }

    /// <summary>
    /// Finding this component on a pooled object shows that the template's components were copied,
    /// and it gives the generic Get a type to ask for.
    /// </summary>
    private sealed class Marker : Behaviour
    {
    }
}
