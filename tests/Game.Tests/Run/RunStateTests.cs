using System.Reflection;
using System.Runtime.CompilerServices;
using TwinRunner.Engine;

namespace TwinRunner.Game.Tests.Run;

/// <summary>The run state: every class-level field listed once, put back by the reset, held by one session at a time.</summary>
public class RunStateTests
{
    /// <summary>
    /// Every public static field of the game that code can write, found here on its own: the class-level run
    /// state by its definition, whether or not the run state's list knows it. A pool's registration is a
    /// static of its closed generic base, named after the pool.
    /// </summary>
    private static IEnumerable<(string Name, FieldInfo Field)> ClassLevelFields() =>
        typeof(RunState).Assembly.GetTypes()
            .Where(t => !t.IsGenericTypeDefinition && !t.IsDefined(typeof(CompilerGeneratedAttribute), false))
            .SelectMany(t => t.GetFields(BindingFlags.Public | BindingFlags.Static | BindingFlags.FlattenHierarchy)
                .Where(f => !f.IsLiteral && !f.IsInitOnly && (f.DeclaringType == t || f.DeclaringType!.IsGenericType))
                .Select(f => (t.Name + "." + f.Name, f)));

    private static object? Spoilt(FieldInfo field, object? value) => value switch
    {
        float f => f + 1.25f,
        int i => i + 7,
        bool b => !b,
        string s => s + " spoilt",
        null when field.FieldType == typeof(string) => "spoilt",
        _ => Activator.CreateInstance(field.FieldType),   // a pool's registration: some pool that is not the scene's
    };

    [Fact]
    public void Every_class_level_field_is_in_the_run_state_once()
    {
        var listed = RunState.Fields.Select(f => f.Name).ToList();
        Assert.Equal(listed.Distinct().Count(), listed.Count);
        Assert.Equal(ClassLevelFields().Select(f => f.Name).Order(StringComparer.Ordinal), listed);
    }

    [Fact]
    public void Reset_puts_every_field_back_to_its_class_creation_value_after_a_run_spoilt_them_all()
    {
        using var game = Play.Start();
        game.Frames(3);
        var fields = ClassLevelFields().ToList();
        foreach (var (_, field) in fields) field.SetValue(null, Spoilt(field, field.GetValue(null)));
        var creation = RunState.Fields.ToDictionary(f => f.Name, f => f.ClassCreationValue);
        foreach (var (name, field) in fields) Assert.NotEqual(creation[name], field.GetValue(null));

        RunState.ResetToClassCreation();

        var wrong = fields.Where(f => !Equals(creation[f.Name], f.Field.GetValue(null))).Select(f => f.Name).ToList();
        Assert.True(wrong.Count == 0, "not put back: " + string.Join(", ", wrong));
    }

    /// <summary>The class-creation values are the classes' own, not whatever a session left when the list was first read.</summary>
    [Theory]
    [InlineData("PlayerMove.moveSpeed", RunState.ReadySpeed)]
    [InlineData("SwerveMovement2.swerveSpeed2", RunState.ReadySwerveGain)]
    [InlineData("CameraSwerveMovement.swerveSpeed", RunState.ReadyCameraSwerveGain)]
    [InlineData("MobMoveRight.leftRightSpeed", 4f)]
    [InlineData("FireWorks.BPos", 0.52f)]
    [InlineData("LevelBoundary.leftSide", -3.5f)]
    [InlineData("PlayerMove.playerDie", 0f)]
    public void Class_creation_values_are_those_the_classes_declare(string name, float value)
    {
        using var game = Play.Start();
        game.Frames(2);
        Assert.Equal(value, RunState.Fields.Single(f => f.Name == name).ClassCreationValue);
    }

    [Fact]
    public void Two_live_sessions_each_keep_their_own_run_state_through_each_others_frames()
    {
        using var first = Play.Start();
        first.Frames();
        CollectableControl.coinCount = 2;
        PlayerMove.gameStarted = 1f;
        var firstPool = ObjectPool.SharedInstance;

        using var second = Play.Start();
        second.Frames();
        Assert.Equal(0, CollectableControl.coinCount);
        Assert.Equal(0f, PlayerMove.gameStarted);
        var secondPool = ObjectPool.SharedInstance;
        Assert.NotSame(firstPool, secondPool);
        CollectableControl.coinCount = 5;

        first.Frames();
        Assert.Equal(2, CollectableControl.coinCount);
        Assert.Equal(1f, PlayerMove.gameStarted);
        Assert.Same(firstPool, ObjectPool.SharedInstance);

        second.Frames();
        Assert.Equal(5, CollectableControl.coinCount);
        Assert.Same(secondPool, ObjectPool.SharedInstance);

        // The first one's unload runs on its own state, and the second carries on with its own after it.
        first.Dispose();
        second.Frames();
        Assert.Equal(5, CollectableControl.coinCount);
        Assert.Equal(0f, PlayerMove.gameStarted);
    }
}
