/*
 * Fills a runtime with static boxes, trigger zones, one dynamic car and a row of kinematic cars,
 * and times four phases in order. The first tick is timed alone, because it carries the cost of
 * building the bodies. Then come 200 frames reported apart, the `steps` frames behind the
 * percentiles, and the destruction of the scene. The two frame phases share the local function
 * Frame, so they do the same work per frame.
 */
using System.Diagnostics;
using System.Numerics;
using MetroCab.Engine;

namespace MetroCab.Bench;

/// <summary>Physics step cost in a city-like world: thousands of static boxes, one dynamic car, tens of kinematic cars.</summary>
static class PhysicsBench
{
    public static void Run(int statics = 5000, int kinematics = 40, int steps = 2000)
    {
        using var rt = new Runtime(Services.CreateForTests());
        // The fixed seed gives the same building layout on each run, so figures from two runs can
        // be compared.
        var rnd = new System.Random(7);
        var ground = new GameObject("ground");
        ground.transform.position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>(b => b.size = new Vector3(2000, 1, 2000));
        for (int i = 0; i < statics; i++)
        {
            var go = new GameObject("building");
            go.transform.position = new Vector3(rnd.Next(-900, 900), 10, rnd.Next(-900, 900));
            go.AddComponent<BoxCollider>(b => b.size = new Vector3(8, 20, 8));
        }
        for (int i = 0; i < 60; i++)
        {
            var trigger = new GameObject("zone");
            // The zones stand 12 apart from x = -360 to 348 at z = 30, the line the kinematic cars
            // drive along, so those cars keep entering and leaving triggers.
            trigger.transform.position = new Vector3(i * 12 - 360, 1, 30);
            trigger.AddComponent<BoxCollider>(b => { b.size = new Vector3(4, 2, 4); b.isTrigger = true; });
        }
        var car = new GameObject("car");
        car.transform.position = new Vector3(0, 0.7f, 0);
        car.AddComponent<BoxCollider>(b => b.size = new Vector3(1.8f, 1.2f, 4.4f));
        var carBody = car.AddComponent<Rigidbody>(r => { r.mass = 1200; r.sleepThreshold = 0; });
        var traffic = new List<Rigidbody>();
        for (int i = 0; i < kinematics; i++)
        {
            var go = new GameObject("ai");
            go.transform.position = new Vector3(i * 10 - 200, 0.7f, 30);
            go.AddComponent<BoxCollider>(b => b.size = new Vector3(1.8f, 1.2f, 4.4f));
            traffic.Add(go.AddComponent<Rigidbody>(r => r.isKinematic = true));
        }
        const float dt = 0.01f;
        var build = Stopwatch.StartNew();
        rt.Tick(dt);
        build.Stop();
        // The 62 are the ground, the 60 zones and the player's car.
        Console.WriteLine($"  first step (builds {statics + kinematics + 62} bodies into Jitter): {build.Elapsed.TotalMilliseconds:F1} ms");
        void Frame()
        {
            carBody.AddForce(new Vector3(0, 0, 3000));
            // 0.08 per step of 0.01 s is 8 units a second along x.
            foreach (var t in traffic) t.MovePosition(t.transform.position + new Vector3(0.08f, 0, 0));
            rt.Tick(dt);
        }
        // The steps right after the build: a world that starts with its statics awake pays for them here.
        var settling = new List<double>(200);
        var sw0 = new Stopwatch();
        for (int i = 0; i < 200; i++) { sw0.Restart(); Frame(); settling.Add(sw0.Elapsed.TotalMilliseconds); }
        Console.WriteLine($"  the 2 s after the build, frame ms: first half mean {settling.Take(100).Average():F3}, second half mean {settling.Skip(100).Average():F3}");
        var times = new List<double>(steps);
        var sw = new Stopwatch();
        for (int i = 0; i < steps; i++)
        {
            sw.Restart();
            Frame();
            times.Add(sw.Elapsed.TotalMilliseconds);
        }
        // Sorted so that a percentile is an index: with 2000 steps p99 is times[1980]. At least
        // one step is needed, since an empty list has no average.
        times.Sort();
        var teardown = Stopwatch.StartNew();
        // Loops over a copy, so the destroys can change rt.objects meanwhile. The tick after it is
        // timed too.
        foreach (var go in rt.objects.ToArray()) if (go.transform.parent == null) GameObject.Destroy(go);
        rt.Tick(dt);
        teardown.Stop();
        Console.WriteLine($"physics: {statics} static boxes, 60 triggers, 1 car, {kinematics} kinematic bodies, {steps} frames of one 0.01 s step");
        Console.WriteLine($"  frame ms: mean {times.Average():F3}  p50 {times[steps / 2]:F3}  p99 {times[steps * 99 / 100]:F3}");
        Console.WriteLine($"  destroying everything (a scene change): {teardown.Elapsed.TotalMilliseconds:F1} ms");
    }
}
