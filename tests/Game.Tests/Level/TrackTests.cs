/*
 * Starts the sample scene with a seed, runs ten frames so that the track is laid, and checks what
 * stands where. The section names, read back in scene order, serve as the fingerprint of a track
 * when two seeds are compared. The other tests measure the progress bar against the track's
 * length, and hand the game a bad section folder as a service to see its start refused.
 */
using System.Numerics;
using TwinRunner.Engine;

namespace TwinRunner.Game.Tests.Level;

/// <summary>The track as a player's session lays it: the sample scene, its section files and the seeded draw.</summary>
public class TrackTests
{
    /// <summary>
    /// Keeps root objects outside templates, so a template or a child part with such a name is not
    /// counted as laid track.
    /// </summary>
    private static List<SceneObject> Sections(GameHost game)
    {
        var laid = new List<SceneObject>();
        foreach (var obj in game.Scene.Objects)
            if (!obj.IsInTemplate && obj.Transform.Parent == null && obj.Name.StartsWith("Section ", StringComparison.Ordinal)) laid.Add(obj);
        return laid;
    }

    private static string Track(int seed)
    {
        using var game = Play.Start(seed);
        game.Frames(10);
        return string.Join(",", Sections(game).Select(s => s.Name));
    }

    [Fact]
    public void Ten_frames_lay_ten_sections_from_the_files_at_20_to_200_and_the_finish_with_the_bonus_stage_at_220()
    {
        using var game = Play.Start();
        game.Frames(10);
        var sections = Sections(game);
        Assert.Equal(Enumerable.Range(1, 10).Select(i => 20f * i), sections.Select(s => s.Transform.Position.Z));
        // A set, since the check is only that each section comes from the first ten files, not in
        // which order or how often.
        var files = SectionLayout.LoadFolder(SampleScene.SectionFolder).Take(10).Select(l => "Section " + Path.GetFileNameWithoutExtension(l.Name)).ToHashSet();
        Assert.All(sections, s => Assert.Contains(s.Name, files));
        Assert.All(sections, s => Assert.True(s.ActiveInHierarchy));

        var finish = game.Object(SampleScene.FinishLineName);
        Assert.Equal("Finish", finish.Tag);
        Assert.Equal(new Vector3(0f, 0f, 220f), finish.Transform.Position);
        Assert.Equal(220f, game.Scene.FindWithTag("BonusFinish")!.Transform.Position.Z);
        Assert.True(game.Object("Progress Bar").ActiveSelf);
        Assert.Equal(220f, game.Get<ProgressBar>("Progress Bar").maxDstance);
    }

    [Fact]
    public void The_same_seed_lays_the_same_track_and_another_seed_another()
    {
        var seven = Track(7);
        Assert.Equal(seven, Track(7));
        Assert.NotEqual(seven, Track(8));
    }

    [Fact]
    public void The_hud_bar_shows_half_with_the_lead_runner_at_110_while_the_run_is_on()
    {
        using var game = Play.Start();
        game.Frames(10);
        PlayerMove.gameStarted = 1f;
        PlayerMove2.moveSpeed = 0f;   // hold the runners where the test puts them
        game.Object(SampleScene.Player1).Transform.Position = new Vector3(0f, 0.5f, 110f);   // on the median: no obstacle stands there
        game.Frames();
        // The lead's z of 110 over the bar's maximum of 220 is exactly 0.5, so no tolerance is
        // given.
        Assert.Equal(0.5f, game.Get<FillImage>("Progress Bar").FillAmount);
    }

    [Theory]
    [InlineData(9, null, "section10.txt: this section file is missing; a level draws from the first 10 files \"section*.txt\" of the folder ")]
    [InlineData(10, "....|..?.", "section04.txt, line 7, column 8: unknown mark '?'")]
    public void A_section_folder_short_of_ten_files_or_with_a_broken_file_refuses_the_scene(int files, string? brokenRow, string message)
    {
        var dir = Directory.CreateTempSubdirectory("sections").FullName;
        try
        {
            for (int i = 1; i <= files; i++)
            {
                var rows = Enumerable.Repeat("....|....", SectionLayout.Rows).ToArray();
                if (i == 4 && brokenRow != null) rows[6] = brokenRow;
                File.WriteAllText(Path.Combine(dir, $"section{i:00}.txt"), string.Join("\n", rows));
            }
            var services = new ServiceRegistry();
            services.Set(new SectionSource(dir));
            var error = Assert.ThrowsAny<Exception>(() => Play.Start(services: services));
            // The two cases may raise different exception types, so either is accepted here and
            // the message tells them apart.
            Assert.True(error is SceneSetupException or SectionLayoutException, error.GetType().Name);
            Assert.Contains(message, error.Message);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
