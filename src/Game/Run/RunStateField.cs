using System.Reflection;

namespace TwinRunner.Game;

/// <summary>
/// One class-level field of the run state, named as the game names it (<c>PlayerMove.moveSpeed</c>), with the
/// value it held when its class was created.
/// </summary>
internal sealed class RunStateField
{
    private readonly FieldInfo _field;

    internal RunStateField(string owner, FieldInfo field)
    {
        _field = field;
        Name = owner + "." + field.Name;
        ClassCreationValue = field.GetValue(null);
    }

    /// <summary>The owning class and the field, as in <c>CameraMove.bonusZero</c>.</summary>
    public string Name { get; }

    /// <summary>The field's type.</summary>
    public Type Type => _field.FieldType;

    /// <summary>What the field held when its class was created, before any game session changed it.</summary>
    public object? ClassCreationValue { get; }

    /// <summary>A plain value (a number, a flag, a text) rather than a reference to something in a scene.</summary>
    public bool IsPlainValue =>
        Type == typeof(float) || Type == typeof(double) || Type == typeof(int) || Type == typeof(long) || Type == typeof(bool) || Type == typeof(string);

    /// <summary>The field's value now.</summary>
    public object? Value
    {
        get => _field.GetValue(null);
        set => _field.SetValue(null, value);
    }

    internal void ResetToClassCreation() => _field.SetValue(null, ClassCreationValue);
}
