using System.Numerics;
using Longarm.Platform.Graphics;
using Longarm.Platform.Host;
using Longarm.Platform.SceneGraph;
using Longarm.Platform.UI;

namespace _Project.UI;

/// <summary>
/// Confetti drifting down over a screen while it is shown, in real time: small strips in the look's bright
/// colours, each falling, swaying and turning at its own pace, thrown up from the top again when it leaves at
/// the bottom. The pieces are made once; each showing scatters them over the screen anew.
/// </summary>
public class UiConfetti : Component
{
    public int Count = 46;
    public float FallSpeed = 210f;
    public float Sway = 60f;

    public static readonly System.Collections.Immutable.ImmutableArray<Color> Colors =
    [
        Color.FromHex("#FFD23F"), Color.FromHex("#35D46A"), Color.FromHex("#3E8CFF"), Color.FromHex("#FF5A6E"),
        Color.FromHex("#FFFFFF"), Color.FromHex("#FFB21E"), Color.FromHex("#3DB7FF"),
    ];

    /// <summary>Draws of its own, so how often confetti falls never changes a seeded run's rooms and bots.</summary>
    private const string k_Stream = "ui.confetti";

    private readonly List<Piece> m_Pieces = new();

    private sealed class Piece
    {
        public required RectTransform Rect;
        public float Speed, Phase, SwayRate, Spin, X;
    }

    private GameRandom Random => Engine.Random.Stream(k_Stream);

    public IReadOnlyList<RectTransform> Pieces => m_Pieces.ConvertAll(p => p.Rect);

    protected override void OnEnable()
    {
        var rect = SceneObject.GetComponent<RectTransform>();
        if (rect == null) return;
        while (m_Pieces.Count < Count)
        {
            var random = Random;
            var size = new Vector2(random.Range(14f, 22f), random.Range(24f, 36f));
            var piece = UiBuilder.CreateRect("Piece", rect).Place(new Vector2(0, 0), Vector2.Zero, size, new Vector2(0.5f, 0.5f));
            var image = piece.AddImage(Colors[random.Range(0, Colors.Length)], 3);
            image.RaycastTarget = false;
            m_Pieces.Add(new Piece { Rect = piece });
        }
        var area = rect.Rect.Size;
        foreach (var piece in m_Pieces) scatter(piece, area, i_Anywhere: true);
    }

    protected override void Update()
    {
        var rect = SceneObject.GetComponent<RectTransform>();
        if (rect == null) return;
        var area = rect.Rect.Size;
        var dt = Clock.UnscaledDeltaTime;
        var t = Clock.UnscaledTime;
        foreach (var piece in m_Pieces)
        {
            var r = piece.Rect;
            var y = r.AnchoredPosition.Y - piece.Speed * dt;
            if (y < -40)
            {
                scatter(piece, area, i_Anywhere: false);
                continue;
            }
            r.AnchoredPosition = new Vector2(piece.X + MathF.Sin(t * piece.SwayRate + piece.Phase) * Sway, y);
            r.Rotation += piece.Spin * dt;
        }
    }

    /// <summary>A fresh fall for a piece: anywhere on the screen (a showing begins) or just above its top.</summary>
    private void scatter(Piece i_Piece, Vector2 i_Area, bool i_Anywhere)
    {
        var rng = Random;
        i_Piece.X = rng.Range(0f, i_Area.X);
        i_Piece.Speed = FallSpeed * rng.Range(0.6f, 1.4f);
        i_Piece.Phase = rng.Range(0f, MathF.Tau);
        i_Piece.SwayRate = rng.Range(1.2f, 2.6f);
        i_Piece.Spin = rng.Range(-240f, 240f);
        var y = i_Anywhere ? rng.Range(0f, i_Area.Y) : i_Area.Y + rng.Range(20f, 200f);
        i_Piece.Rect.AnchoredPosition = new Vector2(i_Piece.X, y);
        i_Piece.Rect.Rotation = rng.Range(0f, 360f);
    }
}
