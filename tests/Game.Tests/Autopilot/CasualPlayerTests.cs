using TwinRunner.Engine;

namespace TwinRunner.Game.Tests.Autopilot;

public class CasualPlayerTests
{
    /// <summary>
    /// A gate with its way at the lead lane's outer end (row 9), a coin at the inner end five rows on, and a
    /// gate with its way at the inner end (row 18). A player who steered off the first gate's line as soon as
    /// the runner cleared it would get the coin; one who sees late cannot.
    /// </summary>
    private static readonly string[] HoldSection =
    [
        "....|....", "....|..XX", "....|....", "....|....", "....|....", "....|o...", "....|....", "....|....", "....|....", "....|....",
        "....|XX..", "....|....", "....|....", "....|....", "....|....", "....|....", "....|....", "....|....", "....|....", "....|....",
    ];

    private const float FirstSection = 20f;
    /// <summary>Where the runner's collider leaves the row 9 block behind, from a section's start: its back plus the runner's radius.</summary>
    private const float FirstGateCleared = 9.5f + SectionFairness.ObstacleHalfDepth + SectionFairness.RunnerRadius;

    [Fact]
    public void A_casual_player_steers_off_a_gate_only_once_it_has_seen_the_runner_clear_and_never_faster_than_half_a_unit_per_unit()
    {
        using var folder = new TempFolder();
        for (int i = 1; i <= 10; i++) File.WriteAllText(Path.Combine(folder.Path, $"section{i:00}.txt"), string.Join("\n", HoldSection) + "\n");
        var services = new ServiceRegistry();
        services.Set(new SectionSource(folder.Path));
        using var game = Play.Start(seed: 3, services: services);
        // Its aim all but exact, so every move it makes is one it meant.
        var style = PlayStyle.Casual with { AimError = 0.001f };
        var pilot = new Game.Autopilot(game, style);
        var lead = game.Object(SampleScene.Player1).Transform;
        var offFirstGate = new Dictionary<int, float>();
        float hold = PlayerMove2.moveSpeed * style.SeesLate;

        while (lead.Position.Z < FirstSection + 3 * SampleScene.SectionLength)
        {
            var before = lead.Position;
            pilot.Drive(Play.Frame);
            game.Frames();
            Assert.True(PlayerMove.playerDie == 0f && PlayerMove2.playerDie == 0f, $"died at z {before.Z}, x {before.X}");
            var after = lead.Position;
            float across = after.X - before.X, along = after.Z - before.Z;
            Assert.True(MathF.Abs(across) <= style.StepPerForward * along + 1e-3f, $"at z {before.Z}: {across} sideways for {along} forward");

            int section = (int)MathF.Floor((before.Z - FirstSection) / SampleScene.SectionLength);
            float depth = before.Z - FirstSection - section * SampleScene.SectionLength;
            if (section >= 0 && depth > FirstGateCleared && across < -0.01f) offFirstGate.TryAdd(section, depth);
        }

        Assert.Equal([0, 1, 2], offFirstGate.Keys.Order());
        Assert.All(offFirstGate, off => Assert.True(off.Value >= FirstGateCleared + hold - 0.2f,
            $"section {off.Key + 1}: steered off the first gate {off.Value - FirstGateCleared:0.00} units after clearing it, before it could see that"));
    }
}
