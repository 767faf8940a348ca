using System.Collections.Immutable;
using System.Numerics;
using System.Text;
using _Project.UI;
using Longarm.Platform.Assets;
using Longarm.Platform.Graphics;
using Longarm.Platform.Input;
using Longarm.Platform.SceneGraph;
using Longarm.Platform.UI;
using TarvixSDKSlim.GameManagerV1;

namespace _Project.Core;

/// <summary>
/// Camera authoring (developer runs only): the configuration's camera angles stepped through, one adjusted on the
/// rig as it shows, and saved back into the configuration document, which the content check then checks. F4 shows
/// the panel; the other keys act only while it shows, so they never move the camera by accident:
/// <c>,</c> / <c>.</c> the previous / next angle (<see cref="PrevTransform"/>, <see cref="NextTransform"/>), V the angle
/// in view (<see cref="SelectCamera"/>), U the selected angle as stored (<see cref="updateCamera"/>), Tab / Shift+Tab the
/// value to adjust, Up / Down adjust it (Shift ten times as far), Ctrl+S save into the selected angle
/// (<see cref="Save"/>), Ctrl+Shift+S save as a new angle (<see cref="SaveAs"/>).
/// </summary>
/// <remarks>
/// The pose adjusted is the authoring's own copy of the angle, put on the rig at once after each step; a save takes
/// that copy, not the rig's transforms (which the game's own camera moves may have carried elsewhere meanwhile, and
/// which would come back as other but equal Euler angles). The document is written only when the content check
/// passes it, and atomically (<see cref="AtomicFile"/>); its other content stays byte for byte
/// (<see cref="CameraAnglesDocument"/>).
/// </remarks>
public sealed class CameraAuthoring : Component
{
    public const Key ToggleKey = Key.F4;

    public RectTransform? Panel;
    public Label? Heading;
    public Label? Values;
    public Label? Status;

    /// <summary>One value of an angle the keys adjust: its group ("position") and axis ("x"; none for the field of view).</summary>
    private sealed record Value(string Group, string Axis, float Step, Func<CameraTransformData, float> Get, Action<CameraTransformData, float> Set)
    {
        public string Name => Axis.Length > 0 ? $"{Group} {Axis}" : Group;
    }

    private static readonly ImmutableArray<Value> s_Values =
    [
        new("position", "x", 0.05f, a => a.CameraPosition.X, (a, v) => a.CameraPosition.X = v),
        new("position", "y", 0.05f, a => a.CameraPosition.Y, (a, v) => a.CameraPosition.Y = v),
        new("position", "z", 0.05f, a => a.CameraPosition.Z, (a, v) => a.CameraPosition.Z = v),
        new("rotation", "x", 0.5f, a => a.CameraRotation.X, (a, v) => a.CameraRotation.X = v),
        new("rotation", "y", 0.5f, a => a.CameraRotation.Y, (a, v) => a.CameraRotation.Y = v),
        new("rotation", "z", 0.5f, a => a.CameraRotation.Z, (a, v) => a.CameraRotation.Z = v),
        new("root position", "x", 0.05f, a => a.RootPosition.X, (a, v) => a.RootPosition.X = v),
        new("root position", "y", 0.05f, a => a.RootPosition.Y, (a, v) => a.RootPosition.Y = v),
        new("root position", "z", 0.05f, a => a.RootPosition.Z, (a, v) => a.RootPosition.Z = v),
        new("root rotation", "x", 0.5f, a => a.RootRotation.X, (a, v) => a.RootRotation.X = v),
        new("root rotation", "y", 0.5f, a => a.RootRotation.Y, (a, v) => a.RootRotation.Y = v),
        new("root rotation", "z", 0.5f, a => a.RootRotation.Z, (a, v) => a.RootRotation.Z = v),
        new("field of view", "", 0.5f, a => a.CameraFieldOfView, (a, v) => a.CameraFieldOfView = v),
    ];

    /// <summary>Frames a held Up or Down waits before it repeats, and the frames between repeats.</summary>
    private const int RepeatAfter = 20;
    private const int RepeatEvery = 3;

    private CameraTransformData? m_Pose;
    private int m_Value;
    private int m_Held;
    private string m_Status = "";
    private Color m_StatusColor = DevLook.Faint;

    public bool IsShown => Panel != null && Panel.SceneObject.ActiveSelf;

    /// <summary>The pose being authored (a copy of the selected angle, adjusted); null until a command chose one.</summary>
    public CameraTransformData? Pose => m_Pose;

    /// <summary>The value Up and Down adjust, by name ("field of view").</summary>
    public string AdjustedValue => s_Values[m_Value].Name;

    /// <summary>What the last save said: where it wrote and what the content check found.</summary>
    public string LastStatus => m_Status;

    private static CameraVariablesEditor settings => GameConfig.Instance.Camera;

    private CameraBehaviour? rig => Scene.FindFirst<CameraBehaviour>();

    protected override void Update()
    {
        var keys = Engine.Input;
        if (keys.IsKeyPressed(ToggleKey)) show(!IsShown);
        if (!IsShown) return;
        var shift = keys.IsKeyHeld(Key.LeftShift) || keys.IsKeyHeld(Key.RightShift);
        var control = keys.IsKeyHeld(Key.LeftControl) || keys.IsKeyHeld(Key.RightControl);
        if (keys.IsKeyPressed(Key.Comma)) PrevTransform();
        if (keys.IsKeyPressed(Key.Period)) NextTransform();
        if (keys.IsKeyPressed(Key.V)) SelectCamera();
        if (keys.IsKeyPressed(Key.U)) updateCamera();
        if (keys.IsKeyPressed(Key.Tab)) m_Value = (m_Value + (shift ? s_Values.Length - 1 : 1)) % s_Values.Length;
        if (control && keys.IsKeyPressed(Key.S))
        {
            if (shift) SaveAs();
            else Save();
        }
        var direction = (keys.IsKeyHeld(Key.Up) ? 1 : 0) - (keys.IsKeyHeld(Key.Down) ? 1 : 0);
        m_Held = direction == 0 ? 0 : m_Held + 1;
        if (direction != 0 && (m_Held == 1 || (m_Held > RepeatAfter && m_Held % RepeatEvery == 0))) Adjust(direction * (shift ? 10 : 1));
        refresh();
    }

    private void show(bool i_Show)
    {
        if (Panel == null) return;
        Panel.SceneObject.SetActive(i_Show);
        // The panel opens on the angle in view, so the first step adjusts what is seen.
        if (i_Show) SelectCamera();
    }

    // ---------- the commands ----------

    /// <summary>The selected angle, as stored, on the rig at once (the adjustments not saved are dropped).</summary>
    public void updateCamera()
    {
        if (rig is not { } camera || settings.m_TransformDatas.Count == 0) return;
        apply(camera, settings.TransformData);
    }

    /// <summary>The previous stored angle (the last after the first), selected and on the rig at once.</summary>
    public void PrevTransform() => step(-1);

    /// <summary>The next stored angle (the first after the last), selected and on the rig at once.</summary>
    public void NextTransform() => step(+1);

    private void step(int i_Step)
    {
        var count = settings.m_TransformDatas.Count;
        if (rig == null || count == 0) return;
        settings.m_CameraIndex = ((settings.m_CameraIndex + i_Step) % count + count) % count;
        updateCamera();
    }

    /// <summary>
    /// Selects the stored angle the game is showing: the start angle in the welcome view, the punch angle while a punch
    /// flies, the gameplay angle between punches, the finish angle at a level's end.
    /// </summary>
    public void SelectCamera()
    {
        if (rig == null || settings.m_TransformDatas.Count == 0) return;
        var camera = settings;
        var state = GameManagerBase.IsInstanceNull ? eGameState.Idle : GameManagerBase.Instance.GameState;
        var attacking = Playfield.Of(this).Player is { IsAttacking: true };
        var index = state switch
        {
            eGameState.Idle => camera.StartGameCameraIndex,
            eGameState.Finished or eGameState.GameOver or eGameState.GamePreOver => camera.FinishCameraIndex,
            _ => attacking ? camera.PunchCameraIndex : camera.GameplayCameraIndex,
        };
        camera.m_CameraIndex = Math.Clamp(index, 0, camera.m_TransformDatas.Count - 1);
        updateCamera();
    }

    /// <summary>Moves the adjusted value by <paramref name="i_Steps"/> of its step, on the rig at once.</summary>
    public void Adjust(int i_Steps)
    {
        if (rig is not { } camera) return;
        if (m_Pose == null)
        {
            if (settings.m_TransformDatas.Count == 0) return;
            m_Pose = copy(settings.TransformData);
        }
        var value = s_Values[m_Value];
        value.Set(m_Pose, MathF.Round((value.Get(m_Pose) + i_Steps * value.Step) * 1000f) / 1000f);
        put(camera, m_Pose);
    }

    /// <summary>Chooses the value Up and Down adjust, by name ("position y", "field of view").</summary>
    public void ChooseValue(string i_Name)
    {
        for (var i = 0; i < s_Values.Length; i++)
            if (s_Values[i].Name == i_Name) m_Value = i;
    }

    /// <summary>The pose overwrites the selected angle and the document is saved; with no angle stored yet, as <see cref="SaveAs"/>.</summary>
    public void Save()
    {
        if (rig == null) return;
        var angles = settings.m_TransformDatas;
        if (angles.Count == 0)
        {
            SaveAs();
            return;
        }
        var index = Math.Clamp(settings.m_CameraIndex, 0, angles.Count - 1);
        var saved = angles.ToList();
        saved[index] = copy(m_Pose ?? angles[index]);
        write(saved, index, $"angle {index + 1} of {saved.Count}");
    }

    /// <summary>The pose is added as a new angle, selected, put on the rig and saved.</summary>
    public void SaveAs()
    {
        if (rig is not { } camera) return;
        var pose = copy(m_Pose ?? (settings.m_TransformDatas.Count > 0 ? settings.TransformData : captured(camera)));
        var saved = settings.m_TransformDatas.ToList();
        saved.Add(pose);
        if (write(saved, saved.Count - 1, $"new angle {saved.Count}")) apply(camera, pose);
    }

    private void apply(CameraBehaviour i_Rig, CameraTransformData i_Angle)
    {
        m_Pose = copy(i_Angle);
        put(i_Rig, m_Pose);
    }

    /// <summary>The pose on the rig at once; camera tweens still running would carry it off.</summary>
    private void put(CameraBehaviour i_Rig, CameraTransformData i_Pose)
    {
        if (i_Rig.Camera != null) Engine.Tweens.Kill(i_Rig.Camera);
        i_Rig.ApplyAtOnce(i_Pose);
    }

    /// <summary>The rig's pose as a stored angle records it: the pivot's, the parent's, the main camera's view.</summary>
    private static CameraTransformData captured(CameraBehaviour i_Rig) => new()
    {
        CameraPosition = i_Rig.Camera?.LocalPosition ?? Vector3.Zero,
        CameraRotation = i_Rig.Camera?.LocalEulerAngles ?? Vector3.Zero,
        RootPosition = i_Rig.Parent?.LocalPosition ?? Vector3.Zero,
        RootRotation = i_Rig.Parent?.LocalEulerAngles ?? Vector3.Zero,
        CameraFieldOfView = i_Rig.MainCamera?.FieldOfView ?? 60f,
    };

    private static CameraTransformData copy(CameraTransformData i_Angle) => new()
    {
        CameraPosition = i_Angle.CameraPosition,
        CameraRotation = i_Angle.CameraRotation,
        RootPosition = i_Angle.RootPosition,
        RootRotation = i_Angle.RootRotation,
        CameraFieldOfView = i_Angle.CameraFieldOfView,
    };

    // ---------- the document ----------

    /// <summary>
    /// The angles and the selection written into the configuration document when the check passes the new text; the
    /// configuration in memory takes them only then. True when written.
    /// </summary>
    private bool write(List<CameraTransformData> i_Angles, int i_Selected, string i_What)
    {
        var root = Engine.ContentRoot;
        var path = Path.Combine(root, GameConfig.FileName);
        var log = Engine.Log;
        try
        {
            var text = CameraAnglesDocument.With(ContentText.ReadFile(path, GameConfig.FileName), i_Angles, i_Selected);
            var refused = ContentCheck.ConfigurationProblems(text);
            if (refused.Count > 0)
            {
                said($"{i_What} not saved: the content check refuses it\n{string.Join("\n", refused)}", DevLook.Bad);
                foreach (var problem in refused) log.Warning("camera: " + problem);
                return false;
            }
            AtomicFile.Write(path, text);
            Scene.FindFirst<LiveLevelEditor>()?.OwnWrite(GameConfig.FileName, text);
        }
        catch (ContentException e)
        {
            said($"{i_What} not saved: {e.Message}", DevLook.Bad);
            log.Warning("camera: " + e.Message);
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            said($"{i_What} not saved: {GameConfig.FileName} cannot be written ({ContentText.Bound(e.Message)})", DevLook.Bad);
            log.Warning($"camera: {GameConfig.FileName} cannot be written: {e.Message}");
            return false;
        }
        var camera = settings;
        camera.m_TransformDatas = i_Angles;
        camera.m_CameraIndex = i_Selected;
        // The check of the saved document, as the start and --validate-content run it.
        var problems = ContentCheck.Problems(root);
        if (problems.Count == 0)
        {
            said($"saved {i_What} to {GameConfig.FileName}; the content check finds it valid", DevLook.Good);
            log.Info($"camera: saved {i_What} to {path}; the content check finds it valid");
        }
        else
        {
            said($"saved {i_What} to {GameConfig.FileName}; the content check finds:\n{string.Join("\n", problems)}", DevLook.Bad);
            foreach (var problem in problems) log.Warning("camera: " + problem);
        }
        return true;
    }

    private void said(string i_Status, Color i_Color)
    {
        m_Status = i_Status;
        m_StatusColor = i_Color;
        refresh();
    }

    // ---------- the panel ----------

    private static string roles(int i_Index)
    {
        var camera = settings;
        var names = new List<string>();
        if (camera.PreStartGameCameraIndex == i_Index) names.Add("pre-start");
        if (camera.StartGameCameraIndex == i_Index) names.Add("start");
        if (camera.GameplayCameraIndex == i_Index) names.Add("gameplay");
        if (camera.PunchCameraIndex == i_Index) names.Add("punch");
        if (camera.FinishCameraIndex == i_Index) names.Add("finish");
        return names.Count == 0 ? "no role" : string.Join(", ", names);
    }

    private void refresh()
    {
        if (!IsShown || Heading == null || Values == null || Status == null) return;
        var angles = settings.m_TransformDatas;
        var index = Math.Clamp(settings.m_CameraIndex, 0, Math.Max(angles.Count - 1, 0));
        Heading.Text = angles.Count == 0 ? "CAMERA · NO ANGLES STORED" : $"CAMERA ANGLE {index + 1} OF {angles.Count} · {roles(index).ToUpperInvariant()}";
        var text = new StringBuilder();
        if (m_Pose is { } pose)
        {
            for (var i = 0; i < s_Values.Length; i++)
            {
                var value = s_Values[i];
                if (i == 0 || s_Values[i - 1].Group != value.Group)
                    text.Append(i == 0 ? "" : "\n").Append(DevLook.Colored(value.Group.ToUpperInvariant(), DevLook.Title));
                var number = CameraAnglesDocument.Number(value.Get(pose));
                text.Append("  ").Append(i == m_Value ? DevLook.Colored($"[{number}]", DevLook.Warn) : number);
            }
            text.Append("\n").Append(DevLook.Colored($"↑ ↓ {s_Values[m_Value].Name}", DevLook.Warn));
        }
        text.Append('\n').Append(DevLook.Colored(",  .  ANGLE      V  IN VIEW      U  AS STORED      TAB  VALUE", DevLook.Faint))
            .Append('\n').Append(DevLook.Colored("↑  ↓  ADJUST (SHIFT ×10)     CTRL+S  SAVE     CTRL+SHIFT+S  NEW", DevLook.Faint));
        Values.Text = text.ToString();
        Status.Text = m_Status;
        Status.Color = m_StatusColor;
        stack();
    }

    private void stack()
    {
        if (Panel == null || Heading == null || Values == null || Status == null) return;
        var y = DevLook.Padding;
        foreach (var label in new[] { Heading, Values, Status })
        {
            var rect = label.RectTransform;
            var height = label.Text.Length == 0 ? 0 : label.PreferredHeight;
            rect.AnchoredPosition = new Vector2(DevLook.Padding, -y);
            rect.SizeDelta = rect.SizeDelta with { Y = height };
            y += height + (height > 0 ? 10 : 0);
        }
        Panel.SizeDelta = Panel.SizeDelta with { Y = y - 10 + DevLook.Padding };
    }

    /// <summary>The panel, hidden, at the foot of <paramref name="i_Canvas"/>.</summary>
    public static CameraAuthoring Build(RectTransform i_Canvas)
    {
        var holder = UiBuilder.CreateRect("CameraAuthoring", i_Canvas);
        holder.Stretch();
        var authoring = holder.SceneObject.AddComponent<CameraAuthoring>();
        var panel = DevLook.Panel(holder, "Panel", 0, new Vector2(1000, 300), i_Flat: true);
        panel.Place(new Vector2(0.5f, 0f), new Vector2(0, 40), panel.SizeDelta, new Vector2(0.5f, 0f));
        authoring.Panel = panel;
        authoring.Heading = DevLook.Label(panel, "Heading", 0, 40, DevLook.TitleSize, DevLook.Title);
        authoring.Heading.UseLookOutline(LookPalette.Outline);
        authoring.Values = DevLook.Label(panel, "Values", 0, 200, 27, DevLook.Text, i_RichText: true);
        authoring.Status = DevLook.Label(panel, "Status", 0, 60, 25, DevLook.Faint);
        panel.SceneObject.SetActive(false);
        return authoring;
    }
}
