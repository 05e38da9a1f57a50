using MetroCab.Game;

namespace MetroCab.Content.Cars;

/// <summary>
/// The proportions of one car body. Lengths are metres; distances along the car ("d…") are measured
/// backwards from the front bumper; heights are above the ground with the car at rest.
/// </summary>
public sealed class CarShape
{
    public string name;
    public float length, width, height;
    public float wheelbase, frontOverhang;
    public float wheelRadius, tyreWidth, rearTyreWidth, track;
    /// <summary>Underside height between the wheels.</summary>
    public float rideHeight;
    /// <summary>Heights of the lower body's top line: at the nose, at the windshield base, at the side windows' sill, at the rear window's foot, at the tail.</summary>
    public float noseHeight, cowlHeight, beltHeight, deckHeight, tailHeight;
    /// <summary>Where the windshield starts, where the flat roof starts and ends, where the rear window ends.</summary>
    public float dWindshield, dRoofFront, dRoofRear, dRearWindow;
    /// <summary>Roof width as a share of the width at the sills.</summary>
    public float roofFactor = 0.85f;
    public int doors = 4;
    /// <summary>Extra side windows between B and C pillars (limousine, van).</summary>
    public int extraWindows;
    /// <summary>Pickup: the open bed starts here (0 = no bed).</summary>
    public float dBedStart;
    public float bedFloor;
    public bool hoodScoop, stripes, rearWing, roofRails, spareWheel, checkerBand, sideIntakes, slidingDoor;
    /// <summary>Driven wheels: "front", "rear" or "all".</summary>
    public string drive = "front";
    /// <summary>Default rim style (0..9) fitted when the model is built.</summary>
    public int rimStyle;

    public float rearOverhang => length - wheelbase - frontOverhang;
    /// <summary>World z (origin midway between the axles) of a distance from the front bumper.</summary>
    public float Z(float d) => wheelbase / 2 + frontOverhang - d;
    public float FrontZ => Z(0);
    public float RearZ => Z(length);
}

/// <summary>The ten player cars in car index order (the order of the garage catalogue, data/cars.json).</summary>
public static class CarShapes
{
    public static readonly CarShape[] All =
    {
        new()
        {
            name = "compact", length = 3.85f, width = 1.70f, height = 1.47f, wheelbase = 2.45f, frontOverhang = 0.74f,
            wheelRadius = 0.30f, tyreWidth = 0.19f, rearTyreWidth = 0.19f, track = 1.45f, rideHeight = 0.16f,
            noseHeight = 0.72f, cowlHeight = 0.95f, beltHeight = 0.98f, deckHeight = 1.02f, tailHeight = 1.02f,
            dWindshield = 0.82f, dRoofFront = 1.55f, dRoofRear = 3.25f, dRearWindow = 3.74f, roofFactor = 0.82f, doors = 4, rimStyle = 1,
        },
        new()
        {
            name = "sedan", length = 4.60f, width = 1.78f, height = 1.44f, wheelbase = 2.70f, frontOverhang = 0.95f,
            wheelRadius = 0.32f, tyreWidth = 0.21f, rearTyreWidth = 0.21f, track = 1.52f, rideHeight = 0.15f,
            noseHeight = 0.70f, cowlHeight = 0.93f, beltHeight = 0.96f, deckHeight = 0.99f, tailHeight = 0.97f,
            dWindshield = 1.35f, dRoofFront = 2.02f, dRoofRear = 3.18f, dRearWindow = 3.76f, roofFactor = 0.84f, doors = 4, rimStyle = 0,
        },
        new()
        {
            name = "taxi", length = 4.75f, width = 1.80f, height = 1.58f, wheelbase = 2.78f, frontOverhang = 0.95f,
            wheelRadius = 0.33f, tyreWidth = 0.21f, rearTyreWidth = 0.21f, track = 1.54f, rideHeight = 0.17f,
            noseHeight = 0.76f, cowlHeight = 1.00f, beltHeight = 1.02f, deckHeight = 1.03f, tailHeight = 1.00f,
            dWindshield = 1.30f, dRoofFront = 1.86f, dRoofRear = 3.52f, dRearWindow = 3.95f, roofFactor = 0.9f, doors = 4, checkerBand = true, rimStyle = 2,
        },
        new()
        {
            name = "pickup", length = 5.30f, width = 1.92f, height = 1.84f, wheelbase = 3.20f, frontOverhang = 0.95f,
            wheelRadius = 0.38f, tyreWidth = 0.26f, rearTyreWidth = 0.26f, track = 1.62f, rideHeight = 0.30f,
            noseHeight = 1.10f, cowlHeight = 1.22f, beltHeight = 1.25f, deckHeight = 1.25f, tailHeight = 1.22f,
            dWindshield = 1.45f, dRoofFront = 1.98f, dRoofRear = 2.88f, dRearWindow = 2.98f, roofFactor = 0.88f, doors = 2,
            dBedStart = 3.05f, bedFloor = 0.86f, drive = "rear", rimStyle = 7,
        },
        new()
        {
            name = "van", length = 5.00f, width = 1.96f, height = 2.12f, wheelbase = 3.05f, frontOverhang = 0.86f,
            wheelRadius = 0.34f, tyreWidth = 0.22f, rearTyreWidth = 0.22f, track = 1.66f, rideHeight = 0.18f,
            noseHeight = 0.95f, cowlHeight = 1.12f, beltHeight = 1.16f, deckHeight = 1.16f, tailHeight = 1.16f,
            dWindshield = 0.70f, dRoofFront = 1.38f, dRoofRear = 4.92f, dRearWindow = 4.99f, roofFactor = 0.94f, doors = 2,
            extraWindows = 2, slidingDoor = true, rimStyle = 3,
        },
        new()
        {
            name = "suv", length = 4.75f, width = 1.92f, height = 1.76f, wheelbase = 2.82f, frontOverhang = 0.92f,
            wheelRadius = 0.37f, tyreWidth = 0.25f, rearTyreWidth = 0.25f, track = 1.62f, rideHeight = 0.25f,
            noseHeight = 0.98f, cowlHeight = 1.16f, beltHeight = 1.19f, deckHeight = 1.21f, tailHeight = 1.21f,
            dWindshield = 1.30f, dRoofFront = 1.92f, dRoofRear = 4.42f, dRearWindow = 4.68f, roofFactor = 0.9f, doors = 4,
            roofRails = true, spareWheel = true, drive = "all", rimStyle = 6,
        },
        new()
        {
            name = "coupe", length = 4.50f, width = 1.84f, height = 1.32f, wheelbase = 2.65f, frontOverhang = 0.95f,
            wheelRadius = 0.33f, tyreWidth = 0.23f, rearTyreWidth = 0.24f, track = 1.56f, rideHeight = 0.13f,
            noseHeight = 0.64f, cowlHeight = 0.86f, beltHeight = 0.90f, deckHeight = 0.93f, tailHeight = 0.91f,
            dWindshield = 1.55f, dRoofFront = 2.26f, dRoofRear = 2.78f, dRearWindow = 3.92f, roofFactor = 0.78f, doors = 2, drive = "rear", rimStyle = 4,
        },
        new()
        {
            name = "muscle", length = 4.85f, width = 1.90f, height = 1.32f, wheelbase = 2.80f, frontOverhang = 1.00f,
            wheelRadius = 0.34f, tyreWidth = 0.25f, rearTyreWidth = 0.31f, track = 1.60f, rideHeight = 0.14f,
            noseHeight = 0.82f, cowlHeight = 0.93f, beltHeight = 0.95f, deckHeight = 0.97f, tailHeight = 0.96f,
            dWindshield = 1.95f, dRoofFront = 2.45f, dRoofRear = 3.30f, dRearWindow = 3.82f, roofFactor = 0.84f, doors = 2,
            hoodScoop = true, stripes = true, drive = "rear", rimStyle = 5,
        },
        new()
        {
            name = "limousine", length = 6.30f, width = 1.90f, height = 1.46f, wheelbase = 4.10f, frontOverhang = 1.05f,
            wheelRadius = 0.33f, tyreWidth = 0.22f, rearTyreWidth = 0.22f, track = 1.58f, rideHeight = 0.15f,
            noseHeight = 0.72f, cowlHeight = 0.95f, beltHeight = 0.98f, deckHeight = 1.00f, tailHeight = 0.98f,
            dWindshield = 1.40f, dRoofFront = 2.06f, dRoofRear = 4.98f, dRearWindow = 5.45f, roofFactor = 0.85f, doors = 6,
            extraWindows = 1, drive = "rear", rimStyle = 8,
        },
        new()
        {
            name = "sports", length = 4.45f, width = 1.96f, height = 1.14f, wheelbase = 2.62f, frontOverhang = 1.00f,
            wheelRadius = 0.33f, tyreWidth = 0.26f, rearTyreWidth = 0.32f, track = 1.66f, rideHeight = 0.11f,
            noseHeight = 0.55f, cowlHeight = 0.80f, beltHeight = 0.84f, deckHeight = 0.90f, tailHeight = 0.93f,
            dWindshield = 1.42f, dRoofFront = 2.04f, dRoofRear = 2.52f, dRearWindow = 3.45f, roofFactor = 0.7f, doors = 2,
            rearWing = true, sideIntakes = true, drive = "rear", rimStyle = 9,
        },
    };
}
