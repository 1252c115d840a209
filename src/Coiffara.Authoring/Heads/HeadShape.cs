using System.Numerics;

namespace Coiffara.Authoring.Heads;

/// <summary>
/// The proportions of one head model, in centimetres, in the head's frame: origin between the ears at eye
/// height, +y up, +z the way the face looks, +x to the model's left. Adult proportions: eyes halfway down
/// the head, the nose's base a third of the face below the brow, ears between brow and nose base.
/// </summary>
internal sealed record HeadShape
{
    public static HeadShape Female { get; } = new()
    {
        Name = "Female",
        CraniumRadii = new(7.1f, 8.5f, 9.3f),
        FaceRadii = new(5.8f, 7.5f, 6.7f),
        JawWidth = 3.8f,
        JawAngleHeight = -6.4f,
        JawSquareness = 0f,
        ChinRadius = 1.75f,
        ChinForward = 6.6f,
        BrowRidge = 0.3f,
        CheekboneHeight = -1.2f,
        CheekboneSize = 1.15f,
        NoseLength = 3.7f,
        NoseWidth = 0.78f,
        LipFullness = 0.86f,
        NeckRadius = 3.9f,
        AdamsApple = 0f,
        ShoulderHalfWidth = 13.8f,
        ShoulderRadius = 4.0f,
        ShoulderDrop = 3.2f,
        Trapezius = 0f,
        ChestRadii = new(12.6f, 9.5f, 8.8f),
        BeardShadow = 0f,
        LashLine = 0.85f,
        SkinTone = new(232, 190, 164),
        LipTone = new(200, 96, 108),
        BrowTone = new(84, 56, 40),
        IrisTone = new(70, 110, 150),
    };

    public static HeadShape Male { get; } = new()
    {
        Name = "Male",
        CraniumRadii = new(7.8f, 8.9f, 10.0f),
        FaceRadii = new(6.6f, 8.4f, 7.1f),
        JawWidth = 5.0f,
        JawAngleHeight = -7.6f,
        JawSquareness = 1f,
        ChinRadius = 2.6f,
        ChinForward = 7.1f,
        BrowRidge = 1.15f,
        CheekboneHeight = -2.1f,
        CheekboneSize = 0.9f,
        NoseLength = 4.6f,
        NoseWidth = 1.05f,
        LipFullness = 0.66f,
        NeckRadius = 5.5f,
        AdamsApple = 1f,
        ShoulderHalfWidth = 18.6f,
        ShoulderRadius = 6.0f,
        ShoulderDrop = 1.0f,
        Trapezius = 3.2f,
        ChestRadii = new(18.5f, 11.5f, 11f),
        BeardShadow = 0.55f,
        LashLine = 0.2f,
        SkinTone = new(206, 160, 128),
        LipTone = new(170, 105, 95),
        BrowTone = new(60, 44, 34),
        IrisTone = new(95, 70, 45),
    };

    public required string Name { get; init; }
    public required Vector3 CraniumRadii { get; init; }
    public required Vector3 FaceRadii { get; init; }
    public required float JawWidth { get; init; }
    /// <summary>Height of the jaw's angle below the ear: low on a man's square jaw, higher on a tapered one.</summary>
    public required float JawAngleHeight { get; init; }
    /// <summary>0 a tapered jaw and pointed chin, 1 a square jaw with a broad chin.</summary>
    public required float JawSquareness { get; init; }
    public required float ChinRadius { get; init; }
    public required float ChinForward { get; init; }
    public required float BrowRidge { get; init; }
    public required float CheekboneHeight { get; init; }
    public required float CheekboneSize { get; init; }
    public required float NoseLength { get; init; }
    public required float NoseWidth { get; init; }
    public required float LipFullness { get; init; }
    public required float NeckRadius { get; init; }
    /// <summary>0 none, 1 a man's thyroid cartilage at the front of the neck.</summary>
    public required float AdamsApple { get; init; }
    public required float ShoulderHalfWidth { get; init; }
    public required float ShoulderRadius { get; init; }
    /// <summary>How far the shoulder's tip sits below its root: a woman's shoulders slope more.</summary>
    public required float ShoulderDrop { get; init; }
    /// <summary>Radius of the muscle from the neck to the shoulder (0 for none).</summary>
    public required float Trapezius { get; init; }
    public required Vector3 ChestRadii { get; init; }
    /// <summary>How strongly shaved stubble darkens jaw, chin and upper lip.</summary>
    public required float BeardShadow { get; init; }
    /// <summary>How dark the upper lash line is drawn.</summary>
    public required float LashLine { get; init; }
    public required Vector3 SkinTone { get; init; }
    public required Vector3 LipTone { get; init; }
    public required Vector3 BrowTone { get; init; }
    public required Vector3 IrisTone { get; init; }

    public Vector3 CraniumCentre => new(0f, 2.4f, -1.6f);

    /// <summary>Where each eyeball sits (the left one; the right one mirrors x).</summary>
    public Vector3 EyeCentre => new(3.15f, 0f, 6.35f + ((FaceRadii.Z - 6.9f) * 0.5f));

    public const float EYE_RADIUS = 1.2f;

    /// <summary>
    /// The nose's tip, a third of the face below the brow. The face's front sits about three centimetres ahead of
    /// the eyes, so the tip stands a good centimetre and a half beyond it and reads in profile.
    /// </summary>
    public Vector3 NoseTip => new(0f, 0.6f - NoseLength, EyeCentre.Z + 4.4f + (NoseLength - 4f) * 0.3f);

    public float ApexHeight => CraniumCentre.Y + CraniumRadii.Y;

    public float NeckBaseHeight => -17.5f;

    public float ShoulderHeight => -20.5f;

    /// <summary>The skin's signed distance: skull, face, jaw, features, neck and shoulders blended.</summary>
    public float Distance(Vector3 p)
    {
        var m = Sdf.MirrorX(p);
        var cranium = Sdf.Ellipsoid(p, CraniumCentre, CraniumRadii);
        var face = Sdf.Ellipsoid(p, new Vector3(0f, -2.2f, 2.6f), FaceRadii);
        var d = Sdf.SmoothUnion(cranium, face, 2.5f);

        // Temples are a little flat, the forehead a little full.
        d = Sdf.SmoothUnion(d, Sdf.Ellipsoid(p, new Vector3(0f, 4.1f, 5.2f), new Vector3(5.2f, 3.6f, 3.5f)), 1.5f);

        // Jaw: from the angle below each ear to the chin.
        // A square jaw keeps its width forward to a broad chin; a tapered one narrows early to a small chin.
        var jawAngle = new Vector3(JawWidth, JawAngleHeight, -0.6f);
        var chin = new Vector3(0f, -9.6f, ChinForward);
        var jawFront = new Vector3(1.2f + (1.6f * JawSquareness), -9.4f - (0.3f * JawSquareness), ChinForward - 0.6f - (0.8f * JawSquareness));
        var jaw = Sdf.Capsule(m, jawAngle, jawFront, 1.5f + (0.3f * JawSquareness), ChinRadius * 0.85f);
        d = Sdf.SmoothUnion(d, jaw, 2.6f);
        d = Sdf.SmoothUnion(d, Sdf.Ellipsoid(p, chin, new Vector3(ChinRadius * (1.05f + (0.5f * JawSquareness)), ChinRadius, ChinRadius * 0.9f)), 1.4f);
        d = Sdf.SmoothUnion(d, Sdf.Ellipsoid(p, new Vector3(0f, -6.0f, 3.3f), new Vector3(FaceRadii.X - 1.0f, 4.0f, 5.6f)), 2.4f);

        // The cheek's side, from the cheekbone back to the ear: without it the face steps in behind the
        // cheekbone and the hollow reads as a dark blotch in profile.
        d = Sdf.SmoothUnion(d, Sdf.Ellipsoid(m, new Vector3(FaceRadii.X - 2.2f, -3.2f, 2.2f), new Vector3(2.2f, 3.6f, 4.2f)), 3.0f);

        // Cheekbones.
        var cheekbone = new Vector3(FaceRadii.X - 1.9f + (0.4f * CheekboneSize), CheekboneHeight, 5.4f);
        d = Sdf.SmoothUnion(d, Sdf.Ellipsoid(m, cheekbone, new Vector3(2.4f, 1.7f, 2.1f) * CheekboneSize), 2.4f);
        
        // Eye sockets, brow ridge, then the eyelids that wrap the eyeball.
        var eye = EyeCentre;
        d = Sdf.SmoothSubtract(d, Sdf.Ellipsoid(m, eye + new Vector3(0f, 0.1f, 0.9f), new Vector3(2.0f, 1.45f, 1.6f)), 0.9f);
        d = Sdf.SmoothUnion(d, Sdf.Capsule(m, new Vector3(5.0f, 1.7f, eye.Z + 0.3f), new Vector3(1.1f, 1.8f, eye.Z + 1.4f), BrowRidge, BrowRidge * 0.9f), 1.2f);
        d = Sdf.SmoothUnion(d, EyelidsDistance(m), 0.35f);

        // Nose: bridge, tip and the wings around the nostrils.
        var bridgeTop = new Vector3(0f, 0.6f, eye.Z + 2.2f);
        var tip = NoseTip;
        d = Sdf.SmoothUnion(d, Sdf.Capsule(p, bridgeTop, tip, 0.55f, NoseWidth * 0.85f), 0.9f);
        d = Sdf.SmoothUnion(d, Sdf.Sphere(p, tip + new Vector3(0f, -0.05f, -0.35f), NoseWidth), 0.6f);
        d = Sdf.SmoothUnion(d, Sdf.Ellipsoid(m, tip + new Vector3(NoseWidth * 1.05f, -0.35f, -1.1f), new Vector3(0.75f, 0.7f, 0.85f)), 0.6f);
        // The nostrils are left to the skin's colour: a carved hole comes out of the mesh as a dark ring.

        // Lips: upper and lower. The line between them is the skin's colour: carved, a slit this fine meshes as a
        // row of dark pits where the grid runs finer through the eyes' slabs; no groove above the lip for the same reason.
        d = Sdf.SmoothUnion(d, LipsDistance(p), 0.7f);

        // Ears: a flattened shell leaning back, its bowl hollowed out.
        var ear = new Vector3(CraniumRadii.X - 0.2f, -0.6f, -1.2f);
        var earLocal = Lean(m - ear, 0.22f);
        var earShell = Sdf.Ellipsoid(earLocal, new Vector3(0.55f, 0f, 0f), new Vector3(0.85f, 3.1f, 1.85f));
        earShell = Sdf.SmoothSubtract(earShell, Sdf.Ellipsoid(earLocal, new Vector3(1.35f, -0.35f, 0.15f), new Vector3(0.7f, 1.7f, 1.05f)), 0.35f);
        d = Sdf.SmoothUnion(d, earShell, 0.45f);

        // Neck, shoulders and the top of the chest, cut flat below the collarbones' line.
        var neck = Sdf.Capsule(p, new Vector3(0f, -5.5f, -1.6f), new Vector3(0f, NeckBaseHeight, -1.4f), NeckRadius, NeckRadius * 1.12f);
        d = Sdf.SmoothUnion(d, neck, 2.2f);
        if (AdamsApple > 0f)
            d = Sdf.SmoothUnion(d, Sdf.Ellipsoid(p, new Vector3(0f, -12.2f, -1.6f + NeckRadius - 0.2f), new Vector3(0.9f, 1.3f, 0.8f) * AdamsApple), 1.0f);
        var shoulders = Sdf.Capsule(m, new Vector3(0f, ShoulderHeight, -1.8f), new Vector3(ShoulderHalfWidth, ShoulderHeight - ShoulderDrop, -1.8f), ShoulderRadius * 1.1f, ShoulderRadius);
        var chest = Sdf.Ellipsoid(p, new Vector3(0f, ShoulderHeight - 8.5f, -0.8f), ChestRadii);
        var torso = Sdf.SmoothUnion(shoulders, chest, 4f);
        if (Trapezius > 0f)
            torso = Sdf.SmoothUnion(torso, Sdf.Capsule(m, new Vector3(1.5f, NeckBaseHeight + 4.5f, -3.2f), new Vector3(ShoulderHalfWidth * 0.62f, ShoulderHeight + 1.2f, -2.4f), Trapezius * 0.8f, Trapezius), 3f);
        d = Sdf.SmoothUnion(d, torso, 4.5f);
        d = MathF.Max(d, -(p.Y - (ShoulderHeight - 12.5f)));
        return d;
    }

    /// <summary>Half the width of the lids' opening, across the eyeball's front (centimetres from its centre).</summary>
    public const float EYE_OPENING_HALF_WIDTH = 1.3f;

    /// <summary>Height of the upper lid's margin above the eye's centre, <paramref name="across"/> centimetres out from it (lateral positive).</summary>
    public static float UpperLidEdge(float across) => LidCentreLine(across) + (0.36f * LidArch(across));

    /// <summary>Height of the lower lid's margin (negative: below the eye's centre).</summary>
    public static float LowerLidEdge(float across) => LidCentreLine(across) - (0.5f * LidArch(across));

    // The outer corner sits a little higher than the inner one, as on most faces.
    private static float LidCentreLine(float across) => 0.05f * across;

    private static float LidArch(float across)
    {
        var t = across / EYE_OPENING_HALF_WIDTH;
        return 1f - (t * t);
    }

    /// <summary>
    /// The eyelids (negative inside): a shell of skin over the whole eyeball, open in front in an almond the eye
    /// looks out of. Closed everywhere else, so the ball never shows past the lids from the side or from above,
    /// however deep the socket around it is carved. <paramref name="m"/> is a point mirrored to the left side.
    /// </summary>
    public float EyelidsDistance(Vector3 m)
    {
        var q = m - EyeCentre;
        var shell = Sdf.Ellipsoid(q, Vector3.Zero, new Vector3(EYE_RADIUS + 0.16f, EYE_RADIUS + 0.14f, EYE_RADIUS + 0.14f));
        // The opening: a tunnel straight ahead through the shell, its section the almond between the two margins.
        var aboveLower = LowerLidEdge(q.X) - q.Y;
        var belowUpper = q.Y - UpperLidEdge(q.X);
        var almond = MathF.Max(MathF.Max(aboveLower, belowUpper), MathF.Abs(q.X) - EYE_OPENING_HALF_WIDTH);
        // Its corners stop 65 degrees round from straight ahead: further back the ball stays under the skin.
        var opening = MathF.Max(almond, (0.42f * q.Length()) - q.Z);
        // The margins are rounded a millimetre: a sharp rim shades as a saw-tooth where its facets turn.
        return Sdf.SmoothSubtract(shell, opening, 0.1f);
    }

    /// <summary>Height and depth of the line between the lips.</summary>
    public (float Y, float Z) Mouth => (0.6f - NoseLength - 2.55f, 8.85f + ((FaceRadii.Z - 6.9f) * 0.5f));

    /// <summary>Distance to the two lips (negative inside them).</summary>
    public float LipsDistance(Vector3 p)
    {
        var m = Sdf.MirrorX(p);
        var (mouthY, mouthZ) = Mouth;
        var upperLip = LipDistance(m, mouthY + 0.42f, mouthZ + 0.1f, 2.7f, LipFullness * 0.8f);
        var lowerLip = LipDistance(m, mouthY - 0.52f, mouthZ - 0.1f, 2.4f, LipFullness);
        return MathF.Min(upperLip, lowerLip);
    }

    /// <summary>A lip: a tube bent around the teeth, thinning towards the mouth's corners.</summary>
    private static float LipDistance(Vector3 m, float y, float z, float halfWidth, float radius)
    {
        var along = Math.Clamp(m.X / halfWidth, 0f, 1f);
        var centre = new Vector3(MathF.Min(m.X, halfWidth), y, z - (1.1f * along * along));
        var r = radius * (1f - (0.75f * along * along));
        return Vector3.Distance(m, centre) - r;
    }

    /// <summary>Turns a point into the ear's frame: the ear leans back by <paramref name="angle"/> radians.</summary>
    private static Vector3 Lean(Vector3 q, float angle)
    {
        var (s, c) = MathF.SinCos(angle);
        return new Vector3(q.X, (c * q.Y) - (s * q.Z), (s * q.Y) + (c * q.Z));
    }

    /// <summary>The gradient of the distance: the skin's outward normal.</summary>
    public Vector3 Normal(Vector3 p)
    {
        const float e = 0.05f;
        var n = new Vector3(
            Distance(p + new Vector3(e, 0, 0)) - Distance(p - new Vector3(e, 0, 0)),
            Distance(p + new Vector3(0, e, 0)) - Distance(p - new Vector3(0, e, 0)),
            Distance(p + new Vector3(0, 0, e)) - Distance(p - new Vector3(0, 0, e)));
        return n.LengthSquared() > 0f ? Vector3.Normalize(n) : Vector3.UnitY;
    }
}
