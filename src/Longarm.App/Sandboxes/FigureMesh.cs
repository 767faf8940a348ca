/*
 * Builds a figure in code by adding overlapping solids to one shared MeshBuilder, from the legs up
 * to the headgear. The kind picks the palette first, then the arm pose, hand size and headgear;
 * the leg, torso and head geometry is the same for every kind. Three local helpers do the adding:
 * two write straight into the shared builder, and the third makes a part in a builder of its own
 * and appends it transformed. Detail changes only the tessellation, so proportions hold at any
 * distance.
 */
using System.Numerics;
using Longarm.Platform.Graphics;
using _Project.UI;

namespace Longarm.App.Sandboxes;

/// <summary>
/// A standing character of capsules and spheres, merged into one vertex-coloured mesh (one draw per figure).
/// Units are metres; the feet stand at y = 0 and the figure faces +Z.
/// </summary>
internal static class FigureMesh
{
    /// <summary>The figure; <paramref name="detail"/> 1 for close up, lower for far away.</summary>
    public static Mesh Build(FigureKind kind, float detail = 1f)
    {
        // Detail 1 gives 10 segments and 3 rings, 0.5 gives 5 and 2; the floors of 5 and 1 keep
        // the solids from collapsing at lower values.
        var segments = Math.Max(5, (int)MathF.Round(10 * detail));
        var rings = Math.Max(1, (int)MathF.Round(3 * detail));
        var b = new MeshBuilder();
        // The colour is state on the shared builder, so it is set before each solid is added;
        // otherwise the solid would take the previous one's colour.
        void Limb(Color color, Vector3 a, float ra, Vector3 c, float rc)
        {
            b.VertexColor = color;
            b.AddTaperedCapsule(a, ra, c, rc, segments, rings);
        }
        void Ball(Color color, Vector3 centre, float r)
        {
            b.VertexColor = color;
            b.AddSphere(r, segments, 2 * rings, Matrix4x4.CreateTranslation(centre));
        }
        // Takes a full matrix, so a part can be squashed as well as moved; its colour is passed to
        // Append, not set on the shared builder.
        void Shape(Color color, Action<MeshBuilder> add, Matrix4x4 transform)
        {
            var part = new MeshBuilder();
            add(part);
            b.Append(part.ToMesh(), transform, color);
        }

        // The hostage takes the default arm, as would any kind added without a case here.
        var (body, limbs, hips, head, hands) = kind switch
        {
            FigureKind.Player => (LookPalette.PlayerBody, LookPalette.PlayerLimbs, LookPalette.PlayerHips, LookPalette.PlayerBody, LookPalette.Glove),
            FigureKind.Bot => (LookPalette.Bot, LookPalette.Bot, LookPalette.BotDark, LookPalette.Bot, LookPalette.BotDark),
            FigureKind.Boss => (LookPalette.Boss, LookPalette.Boss, LookPalette.Helmet, LookPalette.Boss, LookPalette.Helmet),
            _ => (LookPalette.Shirt, LookPalette.Pants, LookPalette.Pants, LookPalette.Skin, LookPalette.Skin),
        };
        // Bare arms for the hostage, whose limb colour is that of its trousers.
        var sleeves = kind == FigureKind.Hostage ? LookPalette.Skin : limbs;

        // Legs.
        for (var side = -1; side <= 1; side += 2)
        {
            // Side is -1 then 1 and multiplies only X, which mirrors the leg across the body.
            var hip = new Vector3(0.11f * side, 0.92f, 0);
            var knee = new Vector3(0.12f * side, 0.5f, 0.03f);
            var ankle = new Vector3(0.12f * side, 0.1f, 0);
            Limb(limbs, hip, 0.095f, knee, 0.075f);
            Limb(limbs, knee, 0.075f, ankle, 0.062f);
            // The foot runs from heel to toe along +Z; the toe's underside is at 0.1 - 0.04 -
            // 0.055 = 0.005, just above the floor.
            Limb(kind == FigureKind.Hostage ? LookPalette.Helmet : hips, ankle + new Vector3(0, -0.02f, -0.02f), 0.06f, ankle + new Vector3(0, -0.04f, 0.12f), 0.055f);
        }

        // Hips and torso.
        Limb(hips, new Vector3(-0.1f, 0.95f, 0), 0.15f, new Vector3(0.1f, 0.95f, 0), 0.15f);
        Limb(body, new Vector3(0, 1.04f, 0), 0.17f, new Vector3(0, 1.38f, 0), 0.23f);

        // Arms: the player holds its gloves up, the hostage raises its hands, bots keep a guard.
        for (var side = -1; side <= 1; side += 2)
        {
            var shoulder = new Vector3(0.3f * side, 1.44f, 0);
            Vector3 elbow, wrist;
            switch (kind)
            {
                case FigureKind.Hostage:
                    elbow = new Vector3(0.42f * side, 1.68f, 0.02f);
                    wrist = new Vector3(0.38f * side, 1.98f, 0.05f);
                    break;
                case FigureKind.Player:
                    elbow = new Vector3(0.4f * side, 1.18f, 0.12f);
                    wrist = new Vector3(0.26f * side, 1.42f, 0.32f);
                    break;
                default:
                    elbow = new Vector3(0.38f * side, 1.2f, 0.14f);
                    wrist = new Vector3(0.22f * side, 1.38f, 0.32f);
                    break;
            }
            Limb(sleeves, shoulder, 0.08f, elbow, 0.065f);
            // Starts with the radius the upper arm ended with, so the elbow shows no step.
            Limb(sleeves, elbow, 0.065f, wrist, 0.055f);
            if (kind == FigureKind.Player)
            {
                Ball(LookPalette.Cuff, wrist, 0.09f);
                Ball(hands, wrist + new Vector3(0, 0.07f, 0.06f), 0.15f);
            }
            else
            {
                Ball(hands, wrist + new Vector3(0, 0.03f, 0.02f), kind == FigureKind.Hostage ? 0.065f : 0.085f);
            }
        }

        // Neck and head.
        Limb(kind == FigureKind.Hostage ? LookPalette.Skin : body, new Vector3(0, 1.5f, 0), 0.07f, new Vector3(0, 1.6f, 0), 0.07f);
        var headCentre = new Vector3(0, 1.72f, 0);
        Ball(head, headCentre, 0.17f);
        switch (kind)
        {
            // The band's radius of 0.176 exceeds the head's 0.17, so it shows outside the head.
            case FigureKind.Player:
                // Headband in glove red.
                Shape(LookPalette.Glove, m => m.AddCylinder(0.176f, 0.06f, segments), Matrix4x4.CreateTranslation(headCentre + new Vector3(0, 0.04f, 0)));
                break;
            case FigureKind.Bot:
                // Scale comes before translation, so the offset is not scaled. The visor's front
                // reaches 0.09 + 0.1 * 0.9 = 0.18, 0.01 beyond the head.
                Shape(LookPalette.Visor, m => m.AddSphere(0.1f, segments, 2 * rings),
                    Matrix4x4.CreateScale(1.45f, 0.55f, 0.9f) * Matrix4x4.CreateTranslation(headCentre + new Vector3(0, 0.02f, 0.09f)));
                break;
            case FigureKind.Boss:
                // The helmet's top is 0.05 + 0.185 * 0.75, about 0.19 above the head's centre, so
                // it covers the crown; the visor sits lower than the bot's to stay clear of it.
                Shape(LookPalette.Helmet, m => m.AddSphere(0.185f, segments, 2 * rings),
                    Matrix4x4.CreateScale(1f, 0.75f, 1f) * Matrix4x4.CreateTranslation(headCentre + new Vector3(0, 0.05f, -0.01f)));
                Shape(LookPalette.Visor, m => m.AddSphere(0.1f, segments, 2 * rings),
                    Matrix4x4.CreateScale(1.45f, 0.5f, 0.9f) * Matrix4x4.CreateTranslation(headCentre + new Vector3(0, -0.02f, 0.09f)));
                break;
            default:
                // Flattened to a cap whose top, 0.07 + 0.175 * 0.6 = 0.175, just clears the head's
                // 0.17.
                Shape(LookPalette.Helmet, m => m.AddSphere(0.175f, segments, 2 * rings),
                    Matrix4x4.CreateScale(1f, 0.6f, 1f) * Matrix4x4.CreateTranslation(headCentre + new Vector3(0, 0.07f, -0.02f)));
                break;
        }
        return b.ToMesh($"figure-{kind.ToString().ToLowerInvariant()}-{segments}", withColors: true);
    }
}
