using System.Numerics;
using MetroCab.Content;
using MetroCab.Content.City;
using MetroCab.Engine;

namespace MetroCab.Game.Tests.Content;

public class CityBuilderTests
{
    [Fact]
    public void Built_city_stays_within_the_drawing_budget_and_has_every_scene_object_the_rules_need()
    {
        using var rt = new Runtime(Services.CreateForTests());
        var city = CityFixture.City;
        var root = new GameObject("Scene");
        var steps = new List<float>();
        var builder = new CityBuilder(city);
        foreach (var p in builder.Build(root.transform)) steps.Add(p);
        var scene = builder.scene;

        // Built in several steps with rising progress, so a scene load can show it.
        Assert.True(steps.Count >= 5);
        Assert.Equal(steps.OrderBy(x => x), steps);
        Assert.Equal(1f, steps[^1]);

        // Drawing budget: static geometry merged per chunk; only the traffic-light lamps are separate.
        var all = root.GetComponentsInChildren<MeshRenderer>(true);
        int lamps = city.lightGroups.Count * 12;
        Assert.True(scene.staticRenderers.Count <= 300, $"{scene.staticRenderers.Count} static renderers");
        Assert.Equal(scene.staticRenderers.Count + lamps, all.Length);
        Assert.All(scene.staticRenderers, r => Assert.True(r.isStatic));
        foreach (var mf in root.GetComponentsInChildren<MeshFilter>(true))
        {
            Assert.InRange(mf.mesh.vertexCount, 1, MeshBuilder.MaxVerticesPerMesh);
            Assert.Equal(mf.mesh.vertexCount, mf.mesh.colors.Length);
            Assert.Equal(mf.mesh.vertexCount, mf.mesh.normals.Length);
        }

        // Petrol stations: one trigger object each.
        Assert.Equal(city.petrolStations.Count, scene.petrolAreas.Count);
        foreach (var pa in scene.petrolAreas)
        {
            var box = pa.GetComponent<BoxCollider>();
            Assert.True(box.isTrigger);
            Assert.StartsWith("PetrolArea_", pa.name);
        }

        // Lights: four per group, three lamps each with their own material named after the colour,
        // the stop area tagged for traffic cars as a child of its light.
        Assert.Equal(city.lightGroups.Count, scene.lightGroups.Count);
        var materials = new HashSet<Material>();
        foreach (var g in scene.lightGroups)
        {
            Assert.Equal(new[] { "A1", "A2", "B1", "B2" }, g.lights.Select(l => l.root.name));
            foreach (var l in g.lights)
            {
                Assert.Equal(l.root.transform, l.root.transform.Find("Red").parent);
                foreach (var (r, name) in new[] { (l.red, "Red"), (l.yellow, "Yellow"), (l.green, "Green") })
                {
                    Assert.Equal(name, r.gameObject.name);
                    Assert.Equal(name, r.material.name);
                    Assert.True(materials.Add(r.material), "each lamp has its own material");
                }
                Assert.Equal(CityBuilder.TrafficLightTag, l.stopArea.gameObject.tag);
                Assert.True(l.stopArea.isTrigger && l.redCheck.isTrigger && l.greenCheck.isTrigger);
                Assert.Same(l.root.transform, l.stopArea.transform.parent);
                Assert.NotEqual(CityBuilder.TrafficLightTag, l.redCheck.gameObject.tag);
                Assert.True(Vector3.Distance(l.approach.stopArea.center, l.stopArea.transform.position) < 0.01f);
            }
        }

        // Scene points in data order, colliders for every static box plus the ground.
        Assert.Equal(city.pickupPoints.Count, scene.pickupPoints.Count);
        Assert.Equal(city.destinationPoints.Count, scene.destinationPoints.Count);
        Assert.Equal(city.nodes.Count, scene.navPoints.Count);
        for (int i = 0; i < city.nodes.Count; i += 37) Assert.Equal(city.nodes[i].position, scene.navPoints[i].position);
        var p0 = city.pickupPoints[5];
        Assert.True(Vector3.Distance(p0.Forward, scene.pickupPoints[5].forward) < 1e-3f);
        Assert.Equal(city.colliders.Count, scene.staticColliders.Count);
        Assert.Equal(CityLayers.Building, scene.staticColliders[0].gameObject.layer);
        Assert.Equal(city.GroundHeight, scene.ground.transform.position.Y + scene.ground.size.Y / 2, 3);
    }
    [Fact]
    public void Building_facades_and_trees_are_drawn_to_a_shorter_distance_and_stay_off_the_map_layers()
    {
        using var rt = new Runtime(Services.CreateForTests());
        var root = new GameObject("Scene");
        var scene = CityBuilder.BuildNow(root.transform, CityFixture.City);
        int Tris(string kind) => scene.staticRenderers.Where(r => r.gameObject.name.EndsWith("_" + kind)).Sum(r => r.GetComponent<MeshFilter>().mesh.triangles.Length / 3);

        var facades = scene.staticRenderers.Where(r => r.gameObject.name.EndsWith("_Facade")).ToList();
        Assert.NotEmpty(facades);
        Assert.All(facades, r => Assert.Equal(CityBuilder.FacadeDistance, r.drawDistance));
        // The mini-map camera looks at the ground and building layers only: windows are not drawn there.
        Assert.All(facades, r => Assert.True(r.gameObject.layer != CityLayers.Building && r.gameObject.layer != CityLayers.Ground));
        // Lamp heads go with their posts, so none floats in the haze without its pole.
        Assert.All(scene.staticRenderers.Where(r => r.gameObject.name.EndsWith("_Props") || r.gameObject.name.EndsWith("_Glow")), r => Assert.Equal(CityBuilder.PropsDistance, r.drawDistance));
        // Road paint stays on the ground layer (the mini-map draws its own plan of it).
        var markings = scene.staticRenderers.Where(r => r.gameObject.name.EndsWith("_Markings")).ToList();
        Assert.NotEmpty(markings);
        Assert.All(markings, r => Assert.Equal((CityBuilder.MarkingsDistance, CityLayers.Ground), (r.drawDistance, r.gameObject.layer)));
        // Shells (walls and roofs) stay to the full view distance, and the split is worth having: most triangles are facade.
        Assert.All(scene.staticRenderers.Where(r => r.gameObject.name.EndsWith("_Buildings")), r => Assert.Equal(0f, r.drawDistance));
        Assert.True(Tris("Facade") > 2 * Tris("Buildings"), $"facade {Tris("Facade")} vs shell {Tris("Buildings")} triangles");
        Assert.True(CityBuilder.FacadeDistance > CityAtmosphere.FogStart, "windows reach into the haze before they go");
    }

    [Fact]
    public void Straightened_banks_keep_every_point_within_the_tolerance_and_the_points_asked_for()
    {
        // A gentle curve sampled every 5 m, like a river bank, with a kink at x = 100.
        var line = new List<Vector2>();
        for (float x = 0; x <= 200; x += 5) line.Add(new Vector2(x, 8f * MathF.Sin(x / 60f) + (x >= 100 ? (x - 100) * 0.2f : 0f)));
        var keep = line.FindIndex(p => p.X == 50f);
        var result = CityBuilder.Straighten(line, 0.05f, k => k == keep);
        Assert.InRange(result.Count, 3, line.Count / 2);
        Assert.Equal(line[0], result[0]);
        Assert.Equal(line[^1], result[^1]);
        Assert.Contains(line[keep], result);
        Assert.Contains(line.First(p => p.X == 100f), result);
        foreach (var p in line)
        {
            float best = float.MaxValue;
            for (int i = 1; i < result.Count; i++)
            {
                var a = result[i - 1]; var ab = result[i] - a;
                float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
                best = MathF.Min(best, Vector2.Distance(p, a + ab * t));
            }
            Assert.True(best <= 0.05f + 1e-4f, $"{p} is {best} m off the drawn line");
        }
    }
}
