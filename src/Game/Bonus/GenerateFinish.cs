using System.Globalization;
using System.Numerics;
using TwinRunner.Engine;

namespace TwinRunner.Game;

/// <summary>
/// Turns the body count, capped at <see cref="MaxAgents"/>, into the bonus crowd at the finish line: agents
/// from the green and blue pools, laid out in four columns that start just beyond the finish line and grow
/// back towards the runners one agent at a time, in the cycle green 1, blue 1, green 2, blue 2.
/// </summary>
public sealed class GenerateFinish : Behaviour
{
    /// <summary>Bonus walls broken in the current bonus stage, a whole number compared exactly.</summary>
    public static float bonusWalls;

    /// <summary>The most agents one bonus stage shows.</summary>
    public const int MaxAgents = 62;

    [SceneReference] public SceneObject finishGo = null!;
    public float bluezPos1 = 20f;
    public float bluezPos2 = 20f;
    public float greenxPos1 = -2.155022f;
    public float greenxPos2 = -1f;
    public float greenzPos1 = 20f;
    public float greenzPos2 = 20f;
    public float bluexPos1 = 0.8449779f;
    public float bluexPos2 = 2f;
    public SceneObject? GreenAgentt;
    public SceneObject? BlueAgentt;
    public int AgentAmount;

    /// <summary>Called at the lead runner's first finish contact of a run.</summary>
    public void StartBonus()
    {
        bluezPos1 = finishGo.Transform.Position.Z + 3.5f;
        bluezPos2 = finishGo.Transform.Position.Z + 3.5f;
        greenzPos1 = finishGo.Transform.Position.Z + 3.5f;
        greenzPos2 = finishGo.Transform.Position.Z + 3.5f;
        AgentAmount = BodyControl.BodyCount >= MaxAgents ? MaxAgents : BodyControl.BodyCount;
        Log.Write("StartAgentAmount" + AgentAmount.ToString(CultureInfo.InvariantCulture));
        if (AgentAmount >= 1)
        {
            bonusWalls = 0f;
            CreateGreenAgent();
            FollowEnd.bonuStarted = 1f;
        }
    }

    // The four placing steps call each other in the column cycle, one call per agent.
    public void CreateGreenAgent()
    {
        GreenAgentt = Place(Green(), greenxPos1, greenzPos1);
        greenzPos1 -= 0.5f;
        if (--AgentAmount >= 1) CreateBlueAgent();
    }

    public void CreateBlueAgent()
    {
        BlueAgentt = Place(Blue(), bluexPos1, bluezPos1);
        bluezPos1 -= 0.5f;
        if (--AgentAmount >= 1) CreateGreenAgent2();
    }

    public void CreateGreenAgent2()
    {
        GreenAgentt = Place(Green(), greenxPos2, greenzPos2);
        greenzPos2 -= 0.5f;
        if (--AgentAmount >= 1) CreateBlueAgent2();
    }

    public void CreateBlueAgent2()
    {
        BlueAgentt = Place(Blue(), bluexPos2, bluezPos2);
        bluezPos2 -= 0.5f;
        if (--AgentAmount >= 1) CreateGreenAgent();
    }

    private static SceneObject? Place(SceneObject? agent, float x, float z)
    {
        // An exhausted pool skips the placement; the column still moves on.
        if (agent == null) return null;
        agent.Transform.Position = new Vector3(x, 0f, z);
        agent.SetActive(true);
        return agent;
    }

    private static SceneObject? Green() =>
        (GreenObjectPool.SharedInstance ?? throw new SceneSetupException("The scene has no GreenObjectPool.")).GetPooledObject();

    private static SceneObject? Blue() =>
        (BlueObjectPool.SharedInstance ?? throw new SceneSetupException("The scene has no BlueObjectPool.")).GetPooledObject();
}
