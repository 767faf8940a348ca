/*
 * Drives the camera authoring tool in a running game and compares three things: the pose on the
 * rig, the angles held in the configuration object, and the text of the configuration file. Each
 * game test makes its own Authoring, which copies the content to a temporary folder, starts the
 * host on it and deletes it at the end. Keys go in through Press, which also steps the game, and
 * Shows checks the rig. The last two tests need no game: they call CameraAnglesDocument.With on
 * short texts.
 */
using System.Numerics;
using _Project.Core;
using Longarm.Platform.Host;
using Longarm.Platform.Input;
using TarvixSDKSlim;

namespace Longarm.Game.Tests.dev;

/// <summary>
/// Camera authoring from the keys, through the real input path, in the game's first scene over a copy of the shipped
/// content (with a comment added to the configuration, which a save must keep).
/// </summary>
public class CameraAuthoringTests
{
    private const string Comment = "// the camera angles: start, gameplay, punch, finish";

    /// <summary>
    /// Owns the temporary content folder and the host running on it, so a save changes only the
    /// copy. Use it with using, or the folder stays behind.
    /// </summary>
    private sealed class Authoring : IDisposable
    {
        public readonly string Root;
        public readonly HeadlessHost Host;
        public readonly CameraAuthoring Tool;
        public readonly CameraBehaviour Rig;
        public readonly string Before;

        public Authoring()
        {
            Root = Directory.CreateTempSubdirectory("longarm-camera-").FullName;
            copy(HeadlessHost.FindContentRoot(), Root);
            var config = File.ReadAllText(ConfigPath);
            var camera = config.IndexOf("\"Camera\": {", StringComparison.Ordinal);
            // The comment goes in just after the opening brace of the camera section, ahead of the
            // angles. Before then holds the exact text a save is measured against, so the file has
            // to be written before the host starts on the folder.
            Before = config.Insert(camera + "\"Camera\": {".Length, "\n    " + Comment);
            File.WriteAllText(ConfigPath, Before);
            Host = FirstSceneSteps.Welcomed(i_Options: new HeadlessOptions
            {
                ContentRoot = Root,
                Configure = e => e.SetService(new DeveloperMode()),
            });
            Tool = Host.Require<CameraAuthoring>();
            Rig = Host.Require<CameraBehaviour>();
        }

        public string ConfigPath => Path.Combine(Root, GameConfig.FileName);
        /// <summary>
        /// Looked up on each access rather than kept in a field, so it follows the current
        /// configuration instance.
        /// </summary>
        public CameraVariablesEditor Settings => GameConfig.Instance.Camera;

        /// <summary>
        /// All keys go down before the first step, so a chord such as LeftShift with Up is held
        /// within one frame. The second step lets the game see them released, so that pressing the
        /// same key again counts as a new press. Each call therefore costs two frames.
        /// </summary>
        public void Press(params Key[] i_Keys)
        {
            foreach (var key in i_Keys) Host.Input.KeyDown(key);
            Host.Step();
            foreach (var key in i_Keys) Host.Input.KeyUp(key);
            Host.Step();
        }

        /// <summary>The camera pivot, the rig's parent and the main camera show <paramref name="i_Angle"/>.</summary>
        public void Shows(CameraTransformData i_Angle)
        {
            // The vectors and the field of view are compared without a tolerance, so the rig must
            // have arrived at the angle, not be on its way.
            Assert.Equal(i_Angle.CameraPosition, Rig.Camera!.LocalPosition);
            Assert.Equal(i_Angle.RootPosition, Rig.Parent!.LocalPosition);
            Assert.Equal(i_Angle.CameraFieldOfView, Rig.MainCamera!.FieldOfView);
        }

        /// <summary>
        /// Folders are made first because File.Copy does not create them. File.Copy also refuses to
        /// overwrite, which is fine here as the target folder is new.
        /// </summary>
        private static void copy(string i_From, string i_To)
        {
            foreach (var directory in Directory.GetDirectories(i_From, "*", SearchOption.AllDirectories))
                Directory.CreateDirectory(directory.Replace(i_From, i_To));
            foreach (var file in Directory.GetFiles(i_From, "*", SearchOption.AllDirectories))
                File.Copy(file, file.Replace(i_From, i_To));
        }

        public void Dispose()
        {
            // The host goes first, so that the game no longer runs on the folder when it is
            // deleted.
            Host.Dispose();
            Directory.Delete(Root, recursive: true);
        }
    }

    [Fact]
    public void F4_opens_on_the_angle_in_view_and_the_angle_keys_cycle_the_stored_angles_with_wrap_around()
    {
        using var a = new Authoring();
        var angles = a.Settings.m_TransformDatas;
        a.Press(Key.Period);                           // hidden: the keys do nothing
        Assert.Null(a.Tool.Pose);

        a.Press(Key.F4);
        Assert.True(a.Tool.IsShown);
        Assert.Equal(a.Settings.StartGameCameraIndex, a.Settings.m_CameraIndex); // the welcome view shows the start angle
        a.Shows(angles[a.Settings.m_CameraIndex]);

        // One press more than it takes to reach the last angle proves the wrap. With four angles
        // the presses give 1, 2, 3 and 0, which also requires the start angle to be index 0.
        for (var i = 1; i <= angles.Count; i++)
        {
            a.Press(Key.Period);
            Assert.Equal(i % angles.Count, a.Settings.m_CameraIndex);
            a.Shows(angles[i % angles.Count]);
        }
        a.Press(Key.Comma);
        Assert.Equal(angles.Count - 1, a.Settings.m_CameraIndex);
        a.Shows(angles[^1]);
        Assert.Equal(a.Before, File.ReadAllText(a.ConfigPath)); // nothing saved by looking

        a.Host.TapToStart();
        a.Host.RunSeconds(2);
        // The index was left on the last angle by the comma key, so V has to find the angle in
        // view again.
        a.Press(Key.V);                                // in play between punches: the gameplay angle
        Assert.Equal(a.Settings.GameplayCameraIndex, a.Settings.m_CameraIndex);
        a.Shows(angles[a.Settings.GameplayCameraIndex]);
    }

    [Fact]
    public void An_adjusted_angle_is_saved_into_the_configuration_keeping_the_rest_of_it_and_the_check_finds_it_valid()
    {
        using var a = new Authoring();
        a.Press(Key.F4);
        a.Press(Key.Period);                           // angle 2, the gameplay angle
        var index = a.Settings.m_CameraIndex;
        var stored = a.Settings.m_TransformDatas[index];
        // Both numbers are copied out now, because the save further down changes the angle in the
        // settings and the checks need the old values.
        var fov = stored.CameraFieldOfView;
        var y = stored.CameraPosition.Y;

        for (var i = 0; i < 12; i++) a.Press(Key.Tab);  // the last value
        Assert.Equal("field of view", a.Tool.AdjustedValue);
        a.Press(Key.Up);
        a.Press(Key.Up);
        a.Press(Key.LeftShift, Key.Up);                // ten steps
        // Tab walks thirteen values, counted from 0 at position x to 12 at the field of view.
        // Shift with Tab goes back to 11, then three tabs give 12, 0 and 1, which is position y.
        a.Press(Key.LeftShift, Key.Tab);               // back one; twice more wraps to the first three
        a.Press(Key.Tab);
        a.Press(Key.Tab);
        a.Press(Key.Tab);
        Assert.Equal("position y", a.Tool.AdjustedValue);
        a.Press(Key.Down);
        var pose = a.Tool.Pose!;
        // Two single steps and one of ten make twelve, and twelve steps of 0.5 add 6 degrees. The
        // one step down on position y takes off 0.05.
        Assert.Equal(fov + 6f, pose.CameraFieldOfView, 3);
        Assert.Equal(y - 0.05f, pose.CameraPosition.Y, 3);
        a.Shows(pose);                                 // the rig shows the pose as it is adjusted
        Assert.Equal(fov, stored.CameraFieldOfView);   // not stored before a save

        a.Press(Key.LeftControl, Key.S);

        var after = File.ReadAllText(a.ConfigPath);
        Assert.Contains(Comment, after);
        // Every byte before the angles and after the selected index is as it was.
        var anglesAt = a.Before.IndexOf("\"m_TransformDatas\"", StringComparison.Ordinal);
        Assert.Equal(a.Before[..anglesAt], after[..anglesAt]);
        // The tail starts right after the selected index in the old text. This needs the shipped
        // configuration to hold index 0 in exactly this spelling, after the angles.
        var tail = a.Before[(a.Before.IndexOf("\"m_CameraIndex\": 0", StringComparison.Ordinal) + "\"m_CameraIndex\": 0".Length)..];
        Assert.EndsWith(tail, after);
        Assert.Contains($"\"m_CameraIndex\": {index}", after);
        // A temporary file left beside the configuration would mean the write was not finished by
        // replacing the old file.
        Assert.False(File.Exists(a.ConfigPath + AtomicFile.TemporarySuffix));

        var saved = AssetJson.Parse<GameConfig>(after, GameConfig.FileName).Camera;
        Assert.Equal(index, saved.m_CameraIndex);
        Assert.Equal(fov + 6f, saved.m_TransformDatas[index].CameraFieldOfView, 3);
        Assert.Equal(new Vector3(stored.CameraPosition.X, y - 0.05f, stored.CameraPosition.Z), saved.m_TransformDatas[index].CameraPosition);
        Assert.Equal(a.Settings.m_TransformDatas.Count, saved.m_TransformDatas.Count);
        for (var i = 0; i < saved.m_TransformDatas.Count; i++)
            if (i != index) Assert.Equal(a.Settings.m_TransformDatas[i].CameraPosition, saved.m_TransformDatas[i].CameraPosition);
        Assert.Equal(fov + 6f, a.Settings.m_TransformDatas[index].CameraFieldOfView, 3); // the game plays with it at once
        Assert.Empty(ContentCheck.AllProblems(a.Root, out _));
        Assert.Contains("finds it valid", a.Tool.LastStatus);

        // The live editing hears the file change, and does not ask for a restart for the game's own save.
        var editor = a.Host.Require<LiveLevelEditor>();
        var time = 0.0;
        // The editor's clock is replaced by a variable, so the wait for a save to settle passes by
        // adding a second instead of sleeping. The step after Note lets the editor take up the
        // change before the clock moves.
        editor.Now = () => time;
        editor.UseWatch(new ContentWatch(a.Root, a.Host.Log, ContentWatch.Source.Told));
        editor.Watch!.Note(GameConfig.FileName);
        a.Host.Step();
        time += 1;
        a.Host.RunUntil("the save checked", () => editor.Checks > 0, 5);
        Assert.Empty(editor.Problems);
        Assert.False(editor.Panel!.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void Save_as_adds_the_pose_as_a_new_angle_selected_and_saved()
    {
        using var a = new Authoring();
        var count = a.Settings.m_TransformDatas.Count;
        a.Press(Key.F4);
        a.Press(Key.Down);                             // position x, one step
        a.Press(Key.LeftControl, Key.LeftShift, Key.S);

        Assert.Equal(count + 1, a.Settings.m_TransformDatas.Count);
        // The new angle is appended, so its index is the old count: four angles become five and
        // index 4 is selected.
        Assert.Equal(count, a.Settings.m_CameraIndex);
        var saved = AssetJson.Parse<GameConfig>(File.ReadAllText(a.ConfigPath), GameConfig.FileName).Camera;
        Assert.Equal(count + 1, saved.m_TransformDatas.Count);
        Assert.Equal(count, saved.m_CameraIndex);
        Assert.Equal(a.Tool.Pose!.CameraPosition, saved.m_TransformDatas[^1].CameraPosition);
        Assert.Equal(a.Settings.m_TransformDatas[0].CameraPosition, saved.m_TransformDatas[0].CameraPosition); // the start angle stays
        a.Shows(saved.m_TransformDatas[^1]);
        Assert.Empty(ContentCheck.AllProblems(a.Root, out _));

        // U puts the selected angle back as stored, dropping what was not saved.
        a.Press(Key.Up);
        a.Press(Key.Up);
        a.Press(Key.U);
        // Two unsaved steps up are undone, so the rig must again match the angle read back from
        // the file.
        a.Shows(saved.m_TransformDatas[^1]);
    }

    [Fact]
    public void A_pose_the_content_check_refuses_or_a_configuration_that_cannot_be_read_is_not_written()
    {
        using var a = new Authoring();
        a.Press(Key.F4);
        a.Tool.ChooseValue("field of view");
        // The tool is called directly here, as this many chords would only add frames. The
        // adjustment changes the pose alone; the stored angle is read afterwards and must still be
        // the valid one.
        for (var i = 0; i < 31; i++) a.Tool.Adjust(10); // well past the widest view the check allows
        var index = a.Settings.m_CameraIndex;
        var fov = a.Settings.m_TransformDatas[index].CameraFieldOfView;

        a.Press(Key.LeftControl, Key.S);
        Assert.Equal(a.Before, File.ReadAllText(a.ConfigPath));
        // A refused save leaves the angle in memory as it was, not just the file, so the game does
        // not play with a pose the check rejects.
        Assert.Equal(fov, a.Settings.m_TransformDatas[index].CameraFieldOfView);
        Assert.Contains("not saved: the content check refuses it", a.Tool.LastStatus);
        // The status names the value by its JSON path, including the angle's index, and by its
        // place in the document.
        Assert.Contains($"$.Camera.m_TransformDatas[{index}].CameraFieldOfView", a.Tool.LastStatus);
        Assert.Contains("GameConfig.json(", a.Tool.LastStatus);

        // Someone's edit left the document broken: nothing is written over it.
        const string broken = "{ \"Camera\": [ oops";
        File.WriteAllText(a.ConfigPath, broken);
        a.Tool.ChooseValue("position x");
        a.Press(Key.Up);
        a.Press(Key.LeftControl, Key.S);
        Assert.Equal(broken, File.ReadAllText(a.ConfigPath));
        Assert.Contains("not saved", a.Tool.LastStatus);
        Assert.Contains("GameConfig.json", a.Tool.LastStatus);
    }

    [Theory]
    [InlineData("""{"Camera": {"EdgePan": 2, "m_TransformDatas": [], "m_CameraIndex": 0}}""")]
    [InlineData("""{"Camera": {"EdgePan": 2}}""")]                    // neither member: both are added
    [InlineData("""{"Camera": {}}""")]
    [InlineData("""{"Other": {"m_CameraIndex": 5}, /* a comment */ "Camera": {"EdgePan": 2, "m_CameraIndex": 3,}, "After": 1}""")]
    public void The_angles_go_into_the_camera_section_whatever_it_holds(string i_Text)
    {
        var angle = new CameraTransformData { CameraPosition = new Vector3(0.3f, 4.15f, -10.8f), CameraRotation = new Vector3(6.3f, -0f, 0), CameraFieldOfView = 28.8f };
        var text = CameraAnglesDocument.With(i_Text, [angle, angle], 1);
        // By default the parser rejects comments and trailing commas, and the fourth text has
        // both. With must accept them too.
        var parsed = System.Text.Json.Nodes.JsonNode.Parse(text, documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true })!;
        var camera = parsed["Camera"]!;
        Assert.Equal(1, (int)camera["m_CameraIndex"]!);
        Assert.Equal(2, camera["m_TransformDatas"]!.AsArray().Count);
        Assert.Equal(-10.8, (double)camera["m_TransformDatas"]![0]!["CameraPosition"]![2]!, 3);
        // Widened to double, 6.3f would print as 6.300000190734863, and the -0f in the angle could
        // print as -0. The text must show the short forms.
        Assert.Contains("\"CameraRotation\": [6.3, 0, 0]", text);   // no negative zero, no float noise
        // The same member name stands in an earlier section, so replacing its first occurrence
        // would change this 5 instead of the camera's 3.
        if (i_Text.Contains("Other")) Assert.Equal(5, (int)parsed["Other"]!["m_CameraIndex"]!);
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("[1, 2]")]
    [InlineData("""{"Levels": {}}""")]
    public void A_text_that_is_no_configuration_gets_no_angles(string i_Text)
    {
        // The three texts fail differently: no JSON, a root that is an array, and an object
        // without a camera section. An empty camera section is accepted by the test above, a
        // missing one is not.
        var error = Assert.Throws<Longarm.Platform.Assets.ContentException>(() => CameraAnglesDocument.With(i_Text, [], 0));
        Assert.StartsWith(GameConfig.FileName, error.Message);
    }
}
