using System.Numerics;
using Rollwing.Platform;

namespace Rollwing.Game;

/// <summary>
/// Feeds up to four targets' world positions to its renderer's own material, for a shader that reacts to
/// them (the track's glow under each ball): for each target that exists, the flag "_Activate_Target" …
/// "_Activate_Target_4" becomes 1 and the vector "_target" … "_target4" the target's position (w 0). A
/// missing target changes nothing; a flag set earlier stays 1.
/// </summary>
public sealed class SC_EffectControl : Behaviour
{
    static readonly string[] flags = ["_Activate_Target", "_Activate_Target_2", "_Activate_Target_3", "_Activate_Target_4"];
    static readonly string[] vectors = ["_target", "_target2", "_target3", "_target4"];

    /// <summary>The object's renderer, taken at start.</summary>
    public MeshRenderer? rend;

    /// <summary>The renderer's own material, taken at start.</summary>
    public Material? mat;

    /// <summary>The four targets (designer, each optional).</summary>
    public SceneObject? Target, Target2, Target3, Target4;

    /// <summary>The positions last sent.</summary>
    public Vector3 TargetPosition, TargetPosition2, TargetPosition3, TargetPosition4;

    protected override void Started()
    {
        rend = Get<MeshRenderer>();
        mat = rend?.Material;
    }

    protected override void FrameStep()
    {
        if (mat == null) return;
        Feed(0, Target, ref TargetPosition);
        Feed(1, Target2, ref TargetPosition2);
        Feed(2, Target3, ref TargetPosition3);
        Feed(3, Target4, ref TargetPosition4);
    }

    void Feed(int i, SceneObject? target, ref Vector3 sent)
    {
        if (target is not { Exists: true }) return;
        mat!.SetFloat(flags[i], 1f);
        sent = target.Position;
        mat.SetVector(vectors[i], new Vector4(sent, 0f));
    }
}
