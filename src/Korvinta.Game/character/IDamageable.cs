using System.Numerics;

namespace Quillmere;

/// <summary>Something that takes damage at a point.</summary>
public interface IDamageable
{
    void ApplyDamage(float damage, Vector3 damagePoint);
}
