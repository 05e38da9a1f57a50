/*
 * Checks the built car models against the numbers that describe them, then drives a few of them on
 * flat ground. One index runs through everything: it picks the catalogue entry, the name, the info
 * and the model, so their orders must agree. The info's sizes and wheel centres are compared with
 * the positions of named parts, which needs the car to stand unturned at the origin. Tests that
 * build a car create a Runtime first and dispose it at the end.
 */
using System.Numerics;
using MetroCab.Content;
using MetroCab.Content.Cars;
using MetroCab.Engine;
using MetroCab.Game.Menu;
using MetroCab.Game.Vehicle;

namespace MetroCab.Game.Tests.Content;

public class CarModelsTests
{
    /// <summary>
    /// One row for each model index, so a newly added model is tested without a change here.
    /// </summary>
    public static IEnumerable<object[]> Cars => Enumerable.Range(0, CarModels.Count).Select(i => new object[] { i });

    [Fact]
    public void Models_follow_the_catalogue_order_and_differ_in_size_and_shape()
    {
        var catalogue = GameSettingsInstanceOrg.LoadCars();
        Assert.Equal(CarModels.Count, catalogue.Count);
        for (int i = 0; i < CarModels.Count; i++) Assert.Equal(catalogue[i].name, CarModels.Names[i]);
        var infos = Enumerable.Range(0, CarModels.Count).Select(CarModels.Info).ToList();
        for (int a = 0; a < infos.Count; a++)
            for (int b = a + 1; b < infos.Count; b++)
            {
                var x = infos[a]; var y = infos[b];
                // The four differences are added up, so no single one has to be large: 0.05 in
                // length and 0.08 in width make 0.13 and pass.
                float diff = MathF.Abs(x.length - y.length) + MathF.Abs(x.height - y.height) + MathF.Abs(x.width - y.width) + MathF.Abs(x.wheelbase - y.wheelbase);
                Assert.True(diff > 0.12f, $"{x.name} and {y.name} are nearly the same size");
            }
        // The catalogue and the model info each hold the weight, and the two must be changed
        // together.
        Assert.All(infos, i => Assert.Equal(catalogue[i.index].Weight, i.mass));
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void Every_model_has_the_named_parts_where_the_game_expects_them(int index)
    {
        using var rt = new Runtime(Services.CreateForTests());
        var car = CarModels.Build(index, null);
        var info = CarModels.Info(index);
        var t = car.transform;
        foreach (var name in CarModels.PartNames) Assert.True(t.FindDeep(name) != null, $"{CarModels.Names[index]} has no {name}");
        // Painted parts are direct children with materials of their own.
        var body = t.Find("Body").gameObject.GetComponent<MeshRenderer>();
        var logo = t.Find("Taxi_Logo").gameObject.GetComponent<MeshRenderer>();
        Assert.NotSame(body.material, logo.material);
        // A second car of the same model shows whether materials are shared. Painting the first
        // must leave this one white, or one paint job would recolour every car of that model.
        var other = CarModels.Build(index, null);
        Assert.NotSame(body.material, other.transform.Find("Body").gameObject.GetComponent<MeshRenderer>().material);
        Assert.True(CarPaint.Paint(t, new Color(1f, 0.1f, 0f)));
        Assert.Equal(new Color(1f, 0.1f, 0f), body.material.color);
        Assert.Equal(new Color(1f, 0.1f, 0f), logo.material.color);
        Assert.Equal(Color.white, other.transform.Find("Body").gameObject.GetComponent<MeshRenderer>().material.color);
        // The interior is not below the body (the driver's view hides the body and keeps the cabin).
        Assert.Same(t, t.FindDeep("Cabin").parent);
        Assert.Same(t.FindDeep("Dashboard"), t.FindDeep("SpeedNeedle").parent);

        // Wheels at the centres the physics numbers describe, each with a tyre and a swappable rim.
        string[] wheels = { "Wheel_FL", "Wheel_FR", "Wheel_RL", "Wheel_RR" };
        for (int i = 0; i < 4; i++)
        {
            var w = t.Find(wheels[i]);
            Assert.NotNull(w);
            var p = w.localPosition;
            // Even indices are left wheels at negative X, and the first two are front wheels at
            // positive Z. Index 2, Wheel_RL, is therefore expected at minus half the track and
            // minus half the wheelbase.
            Assert.Equal(i % 2 == 0 ? -info.track / 2 : info.track / 2, p.X, 3);
            Assert.Equal(info.wheelRadius, p.Y, 3);
            Assert.Equal(i < 2 ? info.wheelbase / 2 : -info.wheelbase / 2, p.Z, 3);
            Assert.NotNull(w.Find("Tyre")?.gameObject.GetComponent<MeshFilter>());
            Assert.NotNull(w.Find("Rim")?.gameObject.GetComponent<MeshFilter>());
            Assert.Equal(Quaternion.Identity, w.localRotation);
        }

        // Sensors outside the body and its collider, looking out of the car.
        var front = t.FindDeep("FrontSensor"); var back = t.FindDeep("BackSensor");
        Assert.True(Vector3.Dot(front.forward, Vector3.UnitZ) > 0.99f);
        Assert.True(Vector3.Dot(back.forward, -Vector3.UnitZ) > 0.99f);
        var bounds = BodyBounds(car);
        // A sensor has to clear both the visible body and the collider, whichever reaches further,
        // so that it does not start inside its own car.
        Assert.True(front.position.Z > bounds.max.Z && front.position.Z > info.colliderCenter.Z + info.colliderSize.Z / 2);
        Assert.True(back.position.Z < bounds.min.Z && back.position.Z < info.colliderCenter.Z - info.colliderSize.Z / 2);
        // The driver's eyes inside the cabin, the arrow above the roof, the body about the stated size.
        var head = t.FindDeep("DriverViewMount").position;
        Assert.InRange(head.Y, info.seatPosition.Y + 0.3f, info.height - 0.05f);
        // Negative X is the left side: the eyes sit at least 0.1 left of the middle and at least
        // 0.2 inside the car's half width.
        Assert.InRange(head.X, -info.width / 2 + 0.2f, -0.1f);
        Assert.True(t.FindDeep("ArrowMount").position.Y > bounds.max.Y);
        // The built body may be a little larger than stated: a stated length of 4.5 allows 4.45 to
        // 4.85. Width gets more room, up to 0.45.
        Assert.InRange(bounds.max.Z - bounds.min.Z, info.length - 0.05f, info.length + 0.35f);
        Assert.InRange(bounds.max.X - bounds.min.X, info.width - 0.05f, info.width + 0.45f);

        foreach (var mf in car.GetComponentsInChildren<MeshFilter>(true))
            Assert.InRange(mf.mesh.vertexCount, 3, MeshBuilder.MaxVerticesPerMesh);
        Assert.True(car.GetComponentsInChildren<MeshRenderer>(true).Length <= 30);
    }

    static (Vector3 min, Vector3 max) BodyBounds(GameObject car)
    {
        // Starting from the opposite extremes lets the first vertex set both corners.
        var min = new Vector3(float.MaxValue); var max = new Vector3(float.MinValue);
        foreach (var mf in car.transform.Find("Body").gameObject.GetComponentsInChildren<MeshFilter>(true))
            foreach (var v in mf.mesh.vertices)
            {
                // Vertices are taken to world space before comparing, since a mesh below Body may
                // have an offset or a turn of its own.
                var w = mf.transform.TransformPoint(v);
                min = Vector3.Min(min, w); max = Vector3.Max(max, w);
            }
        return (min, max);
    }

    [Fact]
    public void Every_rim_style_builds_and_left_rims_face_outwards()
    {
        for (int style = 0; style < CarWheels.RimStyleCount; style++)
        {
            var mesh = CarModels.RimMesh(style, 0.33f, 0.22f);
            Assert.True(mesh.vertexCount > 50);
            // Half of the 0.22 passed in is 0.11, which lies within the range for X. The limit on
            // Y keeps the rim well inside the 0.33.
            Assert.InRange(mesh.boundsMax.X, 0.05f, 0.12f);
            Assert.InRange(mesh.boundsMax.Y, 0.19f, 0.23f);
            Assert.NotNull(CarWheels.RimMaterial(style));
        }
        using var rt = new Runtime(Services.CreateForTests());
        var car = CarModels.Build(2, null);
        // The left rim is turned half round, so its forward points to negative Z and its outer
        // side to the left. The right rim keeps its forward.
        Assert.True(car.transform.Find("Wheel_FL/Rim").forward.Z < -0.99f);
        Assert.True(car.transform.Find("Wheel_FR/Rim").forward.Z > 0.99f);
    }
}

public class CarModelsDriveTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(9)]
    public void A_model_with_its_info_becomes_a_car_that_rests_on_its_wheels_and_drives(int index)
    {
        {
            using var rt = new Runtime(Services.CreateForTests());
            // A static flag, set before the car is attached because a value from an earlier test
            // would carry over.
            ConstantSetting.isCarage = false;
            var ground = new GameObject("ground");
            // The box is 1 high and centred at -0.5, so its top lies at height 0, where the
            // model's origin starts.
            ground.transform.position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>(b => b.size = new Vector3(2000, 1, 2000));
            var model = CarModels.Build(index, null);
            var info = CarModels.Info(index);
            var cat = GameSettingsInstanceOrg.LoadCars()[index];
            // The catalogue gives the driving numbers, and the model's info is then applied to
            // that setup, so that the physics fits the built shape.
            var car = VehicleFactory.Attach(model, info.ApplyTo(VehicleSetup.FromCatalogue(cat.Power, cat.Weight, cat.MaxSpeed, cat.TireFriction, cat.AntiRoll)));
            var input = model.AddComponent<ManualCarController>();
            car.SetWheelParameters();
            // 150 ticks of 0.01 give the springs 1.5 seconds to settle before the car is measured.
            for (int i = 0; i < 150; i++) rt.Tick(0.01f);
            // At rest on the springs: level, the body clear of the ground, wheels where the model has them.
            Assert.InRange(model.transform.position.Y, -0.25f, 0.25f);
            // A dot product of 0.995 allows a tilt of a little under 6 degrees.
            Assert.True(Vector3.Dot(model.transform.up, Vector3.UnitY) > 0.995f);
            var fl = model.transform.Find("Wheel_FL").position;
            Assert.InRange(fl.Y, info.wheelRadius - 0.12f, info.wheelRadius + 0.12f);
            input.throttleInput = 1f;
            // Three seconds at full throttle must bring the car past 5 along positive Z, its
            // forward direction.
            for (int i = 0; i < 300; i++) rt.Tick(0.01f);
            Assert.True(model.transform.position.Z > 5f, $"{info.name} moved {model.transform.position.Z:F1}");
            // The roof sign stays on the roof while the body leans.
            var logo = model.transform.Find("Taxi_Logo");
            var body = model.transform.Find("Body");
            // The body's rotation changes as it leans, so the sign must follow it: 0.9999 leaves
            // less than 2 degrees between them.
            Assert.True(Quaternion.Dot(logo.localRotation, body.localRotation) > 0.9999f);
        }
    }
}
