/*
 * Checks how GenerateLevel lays a track: one section a frame until ten are down, then the finish
 * line and the progress bar in the same frame as the last one. Fixture builds a scene of numbered
 * templates, a finish line, a hidden bar and the generator, and lets a test change the generator
 * before its first frame. The tests then step frames and read the result back through Laid, or
 * through Track when only the sequence of names matters. Frame counts carry meaning here: a full
 * track of ten sections needs ten frames.
 */
using System.Numerics;
using TwinRunner.Engine;

namespace TwinRunner.Game.Tests.Level;

public class GenerateLevelTests
{
    private static GameHost Fixture(int seed = 7, int templates = 10, Action<GenerateLevel>? configure = null) =>
        FixtureGame.Start(scene =>
        {
            var sections = new SceneObject[templates];
            for (int i = 0; i < templates; i++)
            {
                sections[i] = scene.CreateTemplate($"Section {i}", active: false);
                // The child's offset lets a test see that a clone brings its children along at the
                // right place.
                scene.CreateObject("Block", sections[i].Transform).Transform.LocalPosition = new Vector3(1f, 0.6f, 5.5f);
            }
            var runner = scene.CreateObject("Runner");
            var finish = scene.CreateObject("FinishLine");
            // None of the layouts tested puts the finish line at -5, so finding it there means it
            // was not moved.
            finish.Transform.Position = new Vector3(0f, 0f, -5f);
            var bar = scene.CreateObject("Progress");
            bar.AddComponent<FillImage>();
            var progress = bar.AddComponent<ProgressBar>();
            progress.playerGo = runner;
            progress.finishGo = finish;
            bar.SetActive(false);

            var generator = scene.CreateObject("Level Generator").AddComponent<GenerateLevel>();
            generator.testsection = sections;
            generator.FinishLine = finish;
            generator.ProgressBar = progress;
            // Runs after the default wiring, so a test's own values win and are in place before
            // the first frame.
            configure?.Invoke(generator);
        }, seed);

    /// <summary>The laid sections, in the order they were laid: the clones at the scene root.</summary>
    private static List<SceneObject> Laid(GameHost game)
    {
        var laid = new List<SceneObject>();
        // The filter drops templates and children. Tests that compare positions in sequence rely
        // on the scene listing the clones in the order they were laid.
        foreach (var obj in game.Scene.Objects)
            if (!obj.IsInTemplate && obj.Transform.Parent == null && obj.Name.StartsWith("Section ", StringComparison.Ordinal)) laid.Add(obj);
        return laid;
    }

    private static string Track(int seed)
    {
        using var game = Fixture(seed);
        game.Frames(10);
        return string.Join(",", Laid(game).Select(s => s.Name));
    }

    [Fact]
    public void Ten_frames_lay_ten_active_sections_at_20_to_200_then_the_finish_at_220_and_start_the_bar_once()
    {
        using var game = Fixture();
        game.Frames(9);
        Assert.Equal(9, Laid(game).Count);
        Assert.Equal(-5f, game.Object("FinishLine").Transform.Position.Z);
        Assert.False(game.Object("Progress").ActiveSelf);

        game.Frames();
        var laid = Laid(game);
        Assert.Equal(Enumerable.Range(1, 10).Select(i => 20f * i), laid.Select(s => s.Transform.Position.Z));
        Assert.All(laid, s =>
        {
            Assert.True(s.ActiveInHierarchy);
            Assert.Equal(0f, s.Transform.Position.X);
            Assert.Equal(Quaternion.Identity, s.Transform.Rotation);
            // With no rotation, the block's world position is just the section's plus the
            // template's offset, for example (1, 0.6, 25.5) in the first section.
            Assert.Equal(s.Transform.Position + new Vector3(1f, 0.6f, 5.5f), s.Transform.Children[0].Position);
        });
        Assert.Equal(new Vector3(0f, 0f, 220f), game.Object("FinishLine").Transform.Position);
        var bar = game.Get<ProgressBar>("Progress");
        Assert.True(bar.SceneObject.ActiveSelf);
        Assert.Equal(220f, bar.maxDstance);
        // Ten sections take the counter from 0 to 10 and placing the finish takes it to 11, where
        // the generator stays idle.
        Assert.Equal(11, game.Get<GenerateLevel>("Level Generator").SectionAmount);

        bar.maxDstance = -1f;   // a second start would put 220 back
        game.Frames(30);
        Assert.Equal(-1f, bar.maxDstance);
        Assert.Equal(10, Laid(game).Count);
    }

    [Fact]
    public void The_same_seed_lays_the_same_track_and_other_seeds_other_ones()
    {
        var seven = Track(7);
        Assert.Equal(seven, Track(7));
        var others = new[] { 8, 9, 10 }.Select(Track).ToList();
        Assert.Contains(others, t => t != seven);
        // The length check shows that a differing track differs in its choice of sections, not by
        // being cut short.
        Assert.All(others, t => Assert.Equal(10, t.Split(',').Length));
    }

    [Fact]
    public void Templates_beyond_the_tenth_are_never_drawn()
    {
        var used = new HashSet<string>();
        for (int seed = 1; seed <= 30; seed++)
        {
            using var game = Fixture(seed, templates: 12);
            game.Frames(10);
            foreach (var s in Laid(game)) used.Add(s.Name);
        }
        Assert.DoesNotContain("Section 10", used);
        Assert.DoesNotContain("Section 11", used);
        Assert.Equal(10, used.Count);   // 300 draws reach every one of the first ten
    }

    [Theory]
    [InlineData(0)]
    [InlineData(9)]
    public void A_scene_with_fewer_than_ten_section_templates_is_refused_when_built_saying_how_many_it_has(int templates)
    {
        // No frame is stepped, so the refusal has to come from building the scene.
        var error = Assert.Throws<SceneSetupException>(() => Fixture(templates: templates));
        Assert.Contains("Level Generator", error.Message);
        Assert.Contains($"GenerateLevel.testsection holds {templates} entries, needs at least 10", error.Message);
    }

    [Fact]
    public void A_template_list_cut_short_after_the_build_is_refused_instead_of_read_past_its_end()
    {
        using var game = Fixture(configure: g => g.zPos = 20);
        var generator = game.Get<GenerateLevel>("Level Generator");
        // The count was already checked at the build with ten entries; with one left, a draw other
        // than index 0 would run past the array.
        generator.testsection = generator.testsection[..1];
        var error = Assert.ThrowsAny<Exception>(() => game.Frames(10));
        Assert.IsType<SceneSetupException>(error);
        Assert.Contains("holds 1 templates", error.Message);
    }

    /// <summary>
    /// For a starting SectionAmount up to 10, the sections laid are 10 minus that amount and the
    /// finish stands 20 further than zPos for each: starting at 3 lays 7, so 20 + 7 * 20 = 160.
    /// </summary>
    public static TheoryData<int, int, int, int, float?> SceneValues => new()
    {
        // zPos, SectionAmount, MaxSection from the scene; sections laid; the finish line's z (none: never placed)
        { 20, 0, 10, 10, 220f },
        { 20, 0, 4, 10, 220f },       // MaxSection goes back to 10 on start
        { 50, 0, 10, 10, 250f },      // the whole track shifts with the start value
        { 20, 3, 10, 7, 160f },
        { 20, 10, 10, 0, 20f },       // no section: the finish line at the start value in the first frame
        { 20, 11, 10, 0, null },      // nothing at all, and the bar is never started
    };

    [Theory]
    [MemberData(nameof(SceneValues))]
    public void Scene_values_shift_or_shorten_the_track(int zPos, int sectionAmount, int maxSection, int sections, float? finishZ)
    {
        using var game = Fixture(configure: g => { g.zPos = zPos; g.SectionAmount = sectionAmount; g.MaxSection = maxSection; });
        var finish = game.Object("FinishLine").Transform;
        game.Frames();
        float afterFirstFrame = finish.Position.Z;
        game.Frames(11);
        Assert.Equal(Enumerable.Range(0, sections).Select(i => zPos + 20f * i), Laid(game).Select(s => s.Transform.Position.Z));
        Assert.Equal(finishZ ?? -5f, finish.Position.Z);
        Assert.Equal(finishZ != null, game.Object("Progress").ActiveSelf);
        if (sectionAmount == 10) Assert.Equal(zPos, afterFirstFrame);
    }
}
