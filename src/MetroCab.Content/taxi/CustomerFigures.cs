/*
 * Turns a table of looks into customer figures that a spawner can stamp out as prefabs. Templates
 * wraps each look's number in a Prefab whose callback runs Build; Build fetches the look's meshes
 * from a lazy cache, hangs them on a hierarchy of hinges and hands those hinges to the animator.
 * MakeParts does the costly modelling once per look, and copies share the resulting meshes while
 * getting their own objects and materials. A look's position in the table is its identity
 * throughout: it picks the cache entry, the name and the type index.
 */
using System.Numerics;
using MetroCab.Content;
using MetroCab.Engine;
using MetroCab.Game;
using MetroCab.Game.Taxi;

namespace MetroCab.Content.Taxi;

/// <summary>
/// The waiting customers: small low-poly people of several looks, built in code. Each figure is a
/// root (with <see cref="PedestrianType"/> and <see cref="PedestrianAnimator"/>) holding the body,
/// a head and two arms hinged at the shoulders and elbows, a soft yellow ring at its feet that marks
/// the pick-up place, and a map icon that only the mini-map camera sees. Feet at the root, facing +z.
/// </summary>
public static class CustomerFigures
{
    /// <summary>One look: clothes, skin and hair, and which extras the figure wears.</summary>
    public sealed record Look(string name, Color32 top, Color32 bottom, Color32 skin, Color32 hair, Color32 shoes,
        bool skirt = false, bool longHair = false, bool hat = false, bool cap = false, bool backpack = false, bool tie = false,
        bool shorts = false, Color32 extra = default);

    static Color32 C(byte r, byte g, byte b) => new(r, g, b, 255);

    /// <summary>
    /// The order matters, since a look's index is stored in PedestrianType. The single extra colour
    /// serves the tie, backpack, hat and cap alike, so the Student's cap and backpack match.
    /// </summary>
    public static readonly Look[] Looks =
    {
        new("Commuter", C(38, 56, 98), C(70, 72, 80), C(233, 190, 160), C(52, 36, 26), C(30, 28, 28), tie: true, extra: C(196, 38, 44)),
        new("RedDress", C(204, 40, 58), C(204, 40, 58), C(198, 140, 104), C(96, 56, 30), C(60, 24, 30), skirt: true, longHair: true),
        new("Student", C(58, 150, 90), C(52, 84, 150), C(240, 204, 176), C(22, 20, 20), C(230, 230, 230), cap: true, backpack: true, extra: C(246, 190, 40)),
        new("Grandpa", C(186, 160, 118), C(96, 84, 70), C(226, 182, 150), C(205, 205, 205), C(70, 46, 30), hat: true, skirt: true, extra: C(92, 62, 40)),
        new("Tourist", C(246, 140, 40), C(170, 150, 104), C(132, 88, 60), C(30, 24, 20), C(120, 80, 50), shorts: true, hat: true, extra: C(240, 226, 170)),
        new("Manager", C(120, 64, 156), C(34, 34, 40), C(246, 214, 190), C(234, 196, 96), C(24, 24, 28), skirt: true, extra: C(250, 250, 250)),
    };

    public static readonly Color32 PickupGlow = C(255, 205, 40);

    /// <summary>One template per look, in look order; each figure's type index is its look's number.</summary>
    public static List<Prefab> Templates()
    {
        var list = new List<Prefab>();
        for (int i = 0; i < Looks.Length; i++)
        {
            // A copy for the lambda to capture. Capturing i itself would let a callback run after
            // the loop see 6, which Build clamps to 5, so every template would produce the last
            // look.
            int index = i;
            list.Add(new Prefab("Customer_" + Looks[i].name, parent => Build(index, parent)));
        }
        return list;
    }

    // Meshes are the same for every copy of a look: made once and shared.
    sealed class Parts { public Mesh body, head, upperArmL, upperArmR, forearmL, forearmR, halo, icon; }
    /// <summary>
    /// Static fields initialise in textual order, so Looks has to stay above this line. Each entry
    /// builds its meshes at first use; if two threads ask at once, one builds while the other waits
    /// for the same result.
    /// </summary>
    static readonly Lazy<Parts>[] Cache = Looks.Select((l, i) => new Lazy<Parts>(() => MakeParts(Looks[i]), LazyThreadSafetyMode.ExecutionAndPublication)).ToArray();

    // Proportions (metres): a 1.75 m person.
    const float Hip = 0.92f, Shoulder = 1.40f, ShoulderX = 0.235f, UpperArm = 0.30f, Forearm = 0.27f, Neck = 1.46f;

    public static GameObject Build(int look, Transform parent)
    {
        // Out-of-range numbers fall back to the nearest look: -1 gives 0 and 9 gives 5. The
        // clamped value is also what PedestrianType receives.
        look = Math.Clamp(look, 0, Looks.Length - 1);
        var parts = Cache[look].Value;
        var root = GameObject.Create("Customer_" + Looks[look].name, parent);
        root.AddComponent<PedestrianType>(t => t._index = look);

        Part(root.transform, "Body", parts.body, Vector3.Zero);
        // The head's origin is the neck joint, so turning this transform pivots the head there and
        // not at the feet.
        var head = Part(root.transform, "Head", parts.head, new Vector3(0, Neck, 0));
        var armL = Part(root.transform, "ArmL", parts.upperArmL, new Vector3(-ShoulderX, Shoulder, 0));
        // Hung on the upper arm, so a shoulder swing carries the forearm along. With the arm at
        // rest the elbow is at 1.40 - 0.30 = 1.10 m.
        var foreL = Part(armL, "ForearmL", parts.forearmL, new Vector3(0, -UpperArm, 0));
        var armR = Part(root.transform, "ArmR", parts.upperArmR, new Vector3(ShoulderX, Shoulder, 0));
        var foreR = Part(armR, "ForearmR", parts.forearmR, new Vector3(0, -UpperArm, 0));

        var halo = Part(root.transform, "Halo", parts.halo, new Vector3(0, 0.04f, 0));
        halo.gameObject.GetComponent<MeshRenderer>().material.emissive = true;
        halo.gameObject.GetComponent<MeshRenderer>().castShadows = false;

        var icon = Part(root.transform, "MiniMapIcon", parts.icon, new Vector3(0, 2f, 0));
        // TaxiSceneParts takes this layer out of the main camera's mask and puts it in the map
        // camera's, which keeps the big disc out of the street view.
        icon.gameObject.layer = TaxiLayers.MiniMap;
        var iconRenderer = icon.gameObject.GetComponent<MeshRenderer>();
        iconRenderer.material.unlit = true;
        iconRenderer.castShadows = false;

        // Comes after the limbs because it passes on their transforms. The left and right arms
        // must not be swapped here.
        root.AddComponent<PedestrianAnimator>(a =>
        {
            a.rightArm = armR; a.rightForearm = foreR; a.leftArm = armL; a.leftForearm = foreL; a.head = head;
        });
        return root;
    }

    /// <summary>
    /// Places a mesh so that its local origin lands on the joint given by at. The material is new
    /// for each part of each figure, so making one halo emissive leaves the other parts alone; it
    /// is white because the colours are given to the mesh.
    /// </summary>
    static Transform Part(Transform parent, string name, Mesh mesh, Vector3 at)
    {
        var go = GameObject.Create(name, parent);
        go.transform.localPosition = at;
        go.AddComponent<MeshFilter>().mesh = mesh;
        go.AddComponent<MeshRenderer>(r => { r.material = new Material(name, Color.white); r.isDetail = false; });
        return go.transform;
    }

    /// <summary>
    /// Models everything relative to the joint it will hang from: the body from the feet, the head
    /// from the neck, the arms from shoulder and elbow. Moving a joint constant therefore means
    /// checking the shapes on both sides of it.
    /// </summary>
    static Parts MakeParts(Look l)
    {
        var p = new Parts();
        var darker = Shade(l.bottom, 0.8f);

        // ---- body: shoes, legs, hips, torso, neck ----
        var b = new MeshBuilder();
        for (int side = -1; side <= 1; side += 2)
        {
            float x = side * 0.095f;
            b.AddBox(new Vector3(x, 0.045f, 0.04f), new Vector3(0.12f, 0.09f, 0.27f), l.shoes);
            // Bare legs run from 0.08 to 0.56 m and the shorts from 0.54 to 0.86 m; the small
            // overlaps with shoes, shorts and hips prevent gaps.
            if (l.shorts)
            {
                b.AddBox(new Vector3(x, 0.32f, 0), new Vector3(0.11f, 0.48f, 0.12f), l.skin);
                b.AddBox(new Vector3(x, 0.70f, 0), new Vector3(0.15f, 0.32f, 0.17f), l.bottom);
            }
            else b.AddBox(new Vector3(x, 0.51f, 0), new Vector3(0.14f, 0.86f, 0.16f), l.bottom);
        }
        // The cone is 0.92 + 0.08 - 0.42 = 0.58 m tall and ends at 1.00 m, overlapping the torso
        // that starts at 0.97 m. Equal top and bottom colours read as one dress; otherwise the
        // lower part is a darker shade of the bottom colour.
        if (l.skirt)
        {
            // A dress or long coat: a flared cone from the waist down to the knees.
            b.AddFrustum(new Vector3(0, 0.42f, 0), 0.30f, 0.19f, Hip + 0.08f - 0.42f, 12, l.top == l.bottom ? l.top : darker, capTop: false, capBottom: true);
        }
        // The box's corners lie about 0.206 m out, past the cone's 0.19 m top, so under a skirt
        // they take the colour of the upper garment.
        b.AddBox(new Vector3(0, Hip, 0), new Vector3(0.36f, 0.16f, 0.2f), l.skirt ? l.top : l.bottom);
        // Torso: wider at the shoulders.
        b.AddFrustum(new Vector3(0, Hip + 0.05f, 0), 0.17f, 0.235f, Shoulder - Hip + 0.04f, 10, l.top, phase: MathF.PI / 10f);
        b.AddSphere(new Vector3(0, Shoulder + 0.02f, 0), new Vector3(0.25f, 0.07f, 0.14f), 3, 10, l.top);
        b.AddCylinder(new Vector3(0, Shoulder, 0), 0.055f, Neck - Shoulder + 0.04f, 8, l.skin);
        if (l.tie)
        {
            // The tie's front face is at z = 0.225, just beyond the torso's radius of about 0.22
            // at the tie's upper end, so the chest does not swallow it.
            b.AddBox(new Vector3(0, Shoulder - 0.18f, 0.215f), new Vector3(0.06f, 0.3f, 0.02f), l.extra);
            b.AddBox(new Vector3(0, Shoulder - 0.03f, 0.205f), new Vector3(0.16f, 0.06f, 0.02f), C(240, 240, 240));
        }
        if (l.backpack)
            b.AddBox(new Vector3(0, Shoulder - 0.22f, -0.2f), new Vector3(0.32f, 0.4f, 0.16f), l.extra);
        p.body = b.ToMesh("CustomerBody_" + l.name);

        // ---- head: face, eyes, hair and hat ----
        var h = new MeshBuilder();
        h.AddSphere(new Vector3(0, 0.14f, 0), new Vector3(0.115f, 0.135f, 0.12f), 6, 10, l.skin);
        h.AddBox(new Vector3(-0.042f, 0.16f, 0.11f), new Vector3(0.025f, 0.025f, 0.01f), C(30, 30, 36));
        h.AddBox(new Vector3(0.042f, 0.16f, 0.11f), new Vector3(0.025f, 0.025f, 0.01f), C(30, 30, 36));
        h.AddBox(new Vector3(0, 0.085f, 0.115f), new Vector3(0.05f, 0.012f, 0.01f), Shade(l.skin, 0.7f));
        // Sits higher and slightly further back than the skull, which leaves the face uncovered.
        h.AddSphere(new Vector3(0, 0.19f, -0.018f), new Vector3(0.124f, 0.105f, 0.122f), 4, 10, l.hair);
        if (l.longHair) h.AddBox(new Vector3(0, 0.06f, -0.07f), new Vector3(0.23f, 0.26f, 0.09f), l.hair);
        if (l.hat)
        {
            h.AddCylinder(new Vector3(0, 0.24f, 0), 0.2f, 0.02f, 14, l.extra);
            h.AddFrustum(new Vector3(0, 0.25f, 0), 0.125f, 0.11f, 0.11f, 12, l.extra);
        }
        // The shell is a little wider than the hair, 0.128 against 0.124, so hair does not show
        // through at the sides.
        if (l.cap)
        {
            h.AddSphere(new Vector3(0, 0.22f, 0), new Vector3(0.128f, 0.09f, 0.13f), 3, 10, l.extra);
            h.AddBox(new Vector3(0, 0.225f, 0.15f), new Vector3(0.18f, 0.02f, 0.12f), l.extra);
        }
        p.head = h.ToMesh("CustomerHead_" + l.name);

        // ---- arms: sleeve from the shoulder, forearm with the hand ----
        Mesh Upper(string side)
        {
            var a = new MeshBuilder();
            // A ball centred on the hinge keeps the shoulder closed at any arm angle.
            a.AddSphere(Vector3.Zero, new Vector3(0.06f, 0.06f, 0.06f), 3, 8, l.top);
            a.AddBox(new Vector3(0, -UpperArm / 2f, 0), new Vector3(0.09f, UpperArm + 0.02f, 0.1f), l.top);
            return a.ToMesh($"CustomerArm{side}_{l.name}");
        }
        Mesh Lower(string side)
        {
            var a = new MeshBuilder();
            // Shorts also mean short sleeves: the forearm is then skin-coloured.
            bool sleeve = !l.shorts;
            a.AddBox(new Vector3(0, -Forearm / 2f, 0), new Vector3(0.075f, Forearm, 0.085f), sleeve ? l.top : l.skin);
            a.AddSphere(new Vector3(0, -Forearm - 0.05f, 0), new Vector3(0.048f, 0.065f, 0.035f), 3, 8, l.skin);
            return a.ToMesh($"CustomerForearm{side}_{l.name}");
        }
        p.upperArmL = Upper("L"); p.upperArmR = Upper("R");
        p.forearmL = Lower("L"); p.forearmR = Lower("R");

        // ---- the glow at the feet and the map icon ----
        var g = new MeshBuilder();
        // The quarter turn about x lays the ring flat on the ground.
        g.AddTorus(0.62f, 0.045f, 28, 4, PickupGlow, Matrix4x4.CreateRotationX(MathF.PI / 2f));
        p.halo = g.ToMesh("CustomerHalo");
        p.icon = MapIcon(PickupGlow, "CustomerMapIcon");
        return p;
    }

    /// <summary>A flat disc with a white rim, large enough to read on the mini-map.</summary>
    public static Mesh MapIcon(Color32 color, string name)
    {
        // The coloured disc is 0.1 higher and 2 units smaller in radius, so from above a white rim
        // remains. The mini-map shows 240 units on 320 pixels, which makes this 18-unit icon about
        // 24 pixels wide.
        var m = new MeshBuilder();
        m.AddCylinder(new Vector3(0, 0, 0), 9f, 0.2f, 20, C(255, 255, 255));
        m.AddCylinder(new Vector3(0, 0.1f, 0), 7f, 0.2f, 20, color);
        return m.ToMesh(name);
    }

    /// <summary>
    /// Scales the colour and keeps alpha; fractions are cut off, so 233 at 0.7 gives 163. The
    /// factor must stay within 0 to 1, or a channel may no longer fit in a byte.
    /// </summary>
    static Color32 Shade(Color32 c, float f) => new((byte)(c.r * f), (byte)(c.g * f), (byte)(c.b * f), c.a);
}
