using ForestMouse.Runtime;

namespace ForestMouse.Game.Critters;

/// <summary>Removes its object <see cref="destroyTime"/> seconds after its first frame.</summary>
internal sealed class EnAn_destroyThisTimed : Behaviour
{
    public float destroyTime = 5f;

    protected override void BeforeFirstFrame() => Invoke(nameof(DestroyNow), destroyTime);

    public void DestroyNow() => Runtime.Destroy(Owner);
}
