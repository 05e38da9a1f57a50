/*
 * Checks the traffic car models without a scene: the triangle and vertex limits and the sharing
 * for each model, then the spread of models and paints that LookOf deals over a pool of CarsAtHigh
 * cars.
 */
using MetroCab.Content.Traffic;

namespace MetroCab.Game.Tests.Traffic;

public class TrafficModelTests
{
    [Fact]
    public void Traffic_models_are_cheap_near_cheaper_far_and_shared_per_model_and_paint()
    {
        for (int model = 0; model < TrafficCarModels.Count; model++)
        {
            var m = TrafficCarModels.Get(model, "Color3");
            // The triangles array holds three vertex indices per triangle.
            int near = m.near.triangles.Length / 3, far = m.far.triangles.Length / 3;
            Assert.InRange(near, 100, 400);
            Assert.InRange(far, 12, 72);
            // Small enough for the renderer to merge every traffic car into a few draws.
            Assert.True(m.near.vertexCount <= 1024, $"{m.near.vertexCount} vertices");
            // Model and paint together are the sharing key: the same pair returns the same object,
            // a different paint a separate near mesh.
            Assert.Same(m, TrafficCarModels.Get(model, "Color3"));
            Assert.NotSame(m.near, TrafficCarModels.Get(model, "Color8").near);
        }
    }

    [Fact]
    public void The_street_traffic_pool_shows_every_model_in_every_paint()
    {
        var looks = Enumerable.Range(0, StreetTrafficParts.CarsAtHigh).Select(StreetTrafficParts.LookOf).ToList();
        Assert.Equal(TrafficCarModels.Count, looks.Select(l => l.model).Distinct().Count());
        Assert.Equal(TrafficCarModels.Paints.Distinct().Count(), looks.Select(l => l.paint).Distinct().Count());
        // No model is seen in one paint only.
        Assert.All(looks.GroupBy(l => l.model), g => Assert.True(g.Select(l => l.paint).Distinct().Count() >= 4, $"model {g.Key}"));
    }
}
