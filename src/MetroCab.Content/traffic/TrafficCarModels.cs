using System.Numerics;
using MetroCab.Content.Cars;
using MetroCab.Engine;
using MetroCab.Game;

namespace MetroCab.Content.Traffic;

/// <summary>The meshes of one traffic car model in one paint. Root frame as the player cars: on the ground, midway between the axles, looking along +z.</summary>
public sealed class TrafficCarMeshes
{
    /// <summary>Body with the wheels, a few hundred triangles: what is drawn near.</summary>
    public Mesh near;
    /// <summary>Body without the wheels (for cars whose wheels are objects of their own that spin).</summary>
    public Mesh body;
    /// <summary>Two boxes and four tyres, a few dozen triangles: what is drawn far.</summary>
    public Mesh far;
    /// <summary>One wheel centred on its axle (shared by the four).</summary>
    public Mesh wheel;
    /// <summary>The lit lamps, drawn only while lit: both left signals, both right signals, both brake lamps.</summary>
    public Mesh leftSignals, rightSignals, brakeLamps;
    public CarShape shape;
    /// <summary>Collider box that fits the body (centre and size in the root frame).</summary>
    public Vector3 colliderCenter, colliderSize;
    public Vector3 wheelFL, wheelFR, wheelRL, wheelRR;
}

/// <summary>
/// Cheap models of the ten cars for traffic: the same proportions as the player cars, the paint baked
/// into the vertex colours (so every traffic car draws with one shared material), and no taxi sign.
/// Meshes are made once per model and paint and shared by every car that uses them.
/// </summary>
public static class TrafficCarModels
{
    public const int Count = CarModels.Count;

    /// <summary>The one material of every traffic body: white, so the vertex colours show as they are.</summary>
    public static readonly Material BodyMaterial = new("TrafficCar", Color.white);
    public static readonly Material SignalMaterial = new("TrafficSignal", CarModels.SignalColor) { emissive = true };
    public static readonly Material BrakeMaterial = new("TrafficBrake", CarModels.BrakeLightColor) { emissive = true };

    /// <summary>Paints traffic is seen in (the garage's twelve, weighted towards the everyday ones).</summary>
    public static readonly string[] Paints = { "Color1", "Color11", "Color3", "Color8", "Color1", "Color11", "Color4", "Color2", "Color6", "Color10", "Color12", "Color7", "Color9", "Color5" };

    static readonly Dictionary<(int, string), TrafficCarMeshes> Cache = new();
    static readonly Color32 Glass = new(38, 50, 62, 255), Dark = new(30, 30, 32, 255), Tyre = new(24, 24, 24, 255);
    static readonly Color32 Rim = new(170, 172, 176, 255), HeadLamp = new(240, 236, 214, 255), TailLamp = new(120, 18, 16, 255);
    static readonly Color32 Signal = new(255, 158, 26, 255), Brake = new(255, 30, 26, 255);

    public static TrafficCarMeshes Get(int model, string paint)
    {
        model = Math.Clamp(model, 0, Count - 1);
        lock (Cache)
        {
            if (!Cache.TryGetValue((model, paint), out var m)) Cache[(model, paint)] = m = Build(CarShapes.All[model], CarPaint.ColorOf(paint, new Color32(255, 255, 255, 255)), model);
            return m;
        }
    }

    static TrafficCarMeshes Build(CarShape s, Color32 paint, int model)
    {
        var info = CarModels.Info(model);
        var m = new TrafficCarMeshes { shape = s, colliderCenter = info.colliderCenter, colliderSize = info.colliderSize };
        float hx = s.track / 2, hz = s.wheelbase / 2, r = s.wheelRadius;
        m.wheelFL = new Vector3(-hx, r, hz); m.wheelFR = new Vector3(hx, r, hz);
        m.wheelRL = new Vector3(-hx, r, -hz); m.wheelRR = new Vector3(hx, r, -hz);

        var body = new MeshBuilder();
        Body(body, s, paint);
        m.body = body.ToMesh($"Traffic_{s.name}_body");

        var wheel = new MeshBuilder();
        Wheel(wheel, Vector3.Zero, r, s.tyreWidth, outward: 1f);
        m.wheel = wheel.ToMesh($"Traffic_{s.name}_wheel");

        var near = new MeshBuilder();
        Body(near, s, paint);
        foreach (var (p, side) in new[] { (m.wheelFL, -1f), (m.wheelFR, 1f), (m.wheelRL, -1f), (m.wheelRR, 1f) })
            Wheel(near, p, r, s.tyreWidth, side);
        m.near = near.ToMesh($"Traffic_{s.name}_near");

        var far = new MeshBuilder();
        float belt = (s.cowlHeight + s.deckHeight) / 2;
        float lowerBottom = s.rideHeight + 0.05f;
        far.AddBox(new Vector3(0, (lowerBottom + belt) / 2, (s.FrontZ + s.RearZ) / 2), new Vector3(s.width - 0.04f, belt - lowerBottom, s.length), paint);
        float cabinFront = s.Z((s.dWindshield + s.dRoofFront) / 2), cabinRear = s.Z((s.dRoofRear + s.dRearWindow) / 2);
        far.AddBox(new Vector3(0, (belt + s.height) / 2, (cabinFront + cabinRear) / 2), new Vector3((s.width - 0.04f) * s.roofFactor, s.height - belt, cabinFront - cabinRear), Glass, paint);
        foreach (var p in new[] { m.wheelFL, m.wheelFR, m.wheelRL, m.wheelRR })
            far.AddBox(p, new Vector3(s.tyreWidth, 2 * r, 2 * r * 0.9f), Tyre, Tyre, null, BoxFaces.NegX | BoxFaces.PosX | BoxFaces.NegZ | BoxFaces.PosZ);
        m.far = far.ToMesh($"Traffic_{s.name}_far");

        // The lit lamps sit just outside the dark ones of the body.
        float lampY = s.noseHeight - 0.12f, tailY = s.tailHeight - 0.14f, lx = s.width / 2 - 0.16f;
        var left = new MeshBuilder(); var right = new MeshBuilder(); var brake = new MeshBuilder();
        var lamp = new Vector3(0.16f, 0.1f, 0.04f);
        left.AddBox(new Vector3(-lx, lampY, s.FrontZ + 0.01f), lamp, Signal);
        left.AddBox(new Vector3(-lx, tailY + 0.1f, s.RearZ - 0.01f), lamp, Signal);
        right.AddBox(new Vector3(lx, lampY, s.FrontZ + 0.01f), lamp, Signal);
        right.AddBox(new Vector3(lx, tailY + 0.1f, s.RearZ - 0.01f), lamp, Signal);
        brake.AddBox(new Vector3(-(lx - 0.2f), tailY, s.RearZ - 0.01f), new Vector3(0.3f, 0.1f, 0.04f), Brake);
        brake.AddBox(new Vector3(lx - 0.2f, tailY, s.RearZ - 0.01f), new Vector3(0.3f, 0.1f, 0.04f), Brake);
        m.leftSignals = left.ToMesh($"Traffic_{s.name}_left");
        m.rightSignals = right.ToMesh($"Traffic_{s.name}_right");
        m.brakeLamps = brake.ToMesh($"Traffic_{s.name}_brake");
        return m;
    }

    /// <summary>
    /// The body: the lower part as the side profile (nose, windshield base, rear window foot, tail)
    /// drawn across the width, the glasshouse as a sloped box to the roof, lamps and a dark grille.
    /// </summary>
    static void Body(MeshBuilder mb, CarShape s, Color32 paint)
    {
        float hw = s.width / 2 - 0.02f;
        float zf = s.FrontZ, zr = s.RearZ, ride = s.rideHeight + 0.05f;
        // Side profile (z, y), going round: bottom front, up the nose, along the top, down the tail.
        var profile = new List<Vector2>
        {
            new(zf, ride), new(zf, s.noseHeight - 0.08f), new(zf - 0.18f, s.noseHeight),
            new(s.Z(s.dWindshield), s.cowlHeight), new(s.Z(s.dRearWindow), s.deckHeight),
            new(zr + 0.12f, s.tailHeight), new(zr, s.tailHeight - 0.08f), new(zr, ride),
        };
        var centre = profile.Aggregate(Vector2.Zero, (a, p) => a + p) / profile.Count;
        foreach (float side in new[] { -1f, 1f })
        {
            var outward = new Vector3(side, 0, 0);
            for (int i = 1; i + 1 < profile.Count; i++)
                mb.AddTriangleFacing(P(profile[0], side * hw), P(profile[i], side * hw), P(profile[i + 1], side * hw), outward, paint);
        }
        for (int i = 0; i < profile.Count; i++)
        {
            var a = profile[i]; var b = profile[(i + 1) % profile.Count];
            var mid = (a + b) / 2;
            var edge = b - a;
            var normal = new Vector2(edge.Y, -edge.X);
            if (Vector2.Dot(normal, mid - centre) < 0) normal = -normal;
            bool front = i == 0, rear = i == profile.Count - 2, bottom = i == profile.Count - 1;
            var color = front || rear || bottom ? Dark : paint;
            mb.AddQuadFacing(P(a, -hw), P(b, -hw), P(b, hw), P(a, hw), new Vector3(0, normal.Y, normal.X), color);
        }

        // Glasshouse: from the windshield base and the rear window foot up to the roof, narrower at the top.
        float rw = hw * s.roofFactor;
        Vector3 fb = new(0, s.cowlHeight, s.Z(s.dWindshield)), rb = new(0, s.deckHeight, s.Z(s.dRearWindow));
        Vector3 ft = new(0, s.height, s.Z(s.dRoofFront)), rt = new(0, s.height, s.Z(s.dRoofRear));
        Vector3 X(float x) => new(x, 0, 0);
        mb.AddQuadFacing(fb + X(-hw), fb + X(hw), ft + X(rw), ft + X(-rw), new Vector3(0, 0.5f, 1), Glass);    // windshield
        mb.AddQuadFacing(rb + X(-hw), rb + X(hw), rt + X(rw), rt + X(-rw), new Vector3(0, 0.5f, -1), Glass);   // rear window
        mb.AddQuadFacing(ft + X(-rw), ft + X(rw), rt + X(rw), rt + X(-rw), Vector3.UnitY, paint);               // roof
        foreach (float side in new[] { -1f, 1f })
            mb.AddQuadFacing(fb + X(side * hw), ft + X(side * rw), rt + X(side * rw), rb + X(side * hw), new Vector3(side, 0.2f, 0), Glass);

        // Lamps and grille on the front and the tail.
        float lampY = s.noseHeight - 0.12f, tailY = s.tailHeight - 0.14f, lx = s.width / 2 - 0.3f;
        foreach (float side in new[] { -1f, 1f })
        {
            mb.AddBox(new Vector3(side * lx, lampY, zf), new Vector3(0.34f, 0.12f, 0.02f), HeadLamp);
            mb.AddBox(new Vector3(side * (lx + 0.06f), tailY, zr), new Vector3(0.36f, 0.12f, 0.02f), TailLamp);
        }
        mb.AddBox(new Vector3(0, lampY - 0.02f, zf + 0.005f), new Vector3(s.width * 0.34f, 0.14f, 0.02f), Dark);
    }

    static Vector3 P(Vector2 zy, float x) => new(x, zy.Y, zy.X);

    /// <summary>An eight-sided tyre on the axle at <paramref name="centre"/>, its rim facing outward (+x or −x).</summary>
    static void Wheel(MeshBuilder mb, Vector3 centre, float radius, float width, float outward)
    {
        // A cylinder along +y, turned so +y points outward, standing on the inner face.
        var turn = Matrix4x4.CreateRotationZ(outward > 0 ? -MathF.PI / 2 : MathF.PI / 2);
        var place = Matrix4x4.CreateTranslation(centre - new Vector3(outward * width / 2, 0, 0));
        mb.AddCylinder(Vector3.Zero, radius, width, 8, Tyre, capTop: false, m: turn * place);
        mb.AddCylinder(new Vector3(0, width - 0.02f, 0), radius * 0.62f, 0.03f, 8, Rim, capTop: true, m: turn * place);
    }
}
