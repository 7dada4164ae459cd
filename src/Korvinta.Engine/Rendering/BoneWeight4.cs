namespace Korvinta.Engine;

/// <summary>Up to four bones a vertex follows, with weights that sum to 1; unused entries have weight 0.</summary>
public readonly record struct BoneWeight4(int Bone0, float Weight0, int Bone1 = 0, float Weight1 = 0f, int Bone2 = 0, float Weight2 = 0f, int Bone3 = 0, float Weight3 = 0f)
{
    /// <summary>A vertex that follows one bone rigidly.</summary>
    public static BoneWeight4 Rigid(int bone) => new(bone, 1f);

    public float Sum => Weight0 + Weight1 + Weight2 + Weight3;

    /// <summary>The bone of entry i (0..3).</summary>
    public int BoneAt(int i) => i switch { 0 => Bone0, 1 => Bone1, 2 => Bone2, 3 => Bone3, _ => throw new ArgumentOutOfRangeException(nameof(i)) };

    /// <summary>The weight of entry i (0..3).</summary>
    public float WeightAt(int i) => i switch { 0 => Weight0, 1 => Weight1, 2 => Weight2, 3 => Weight3, _ => throw new ArgumentOutOfRangeException(nameof(i)) };

    /// <summary>The four heaviest of any number of (bone, weight) pairs, heaviest first, scaled to sum to 1;
    /// repeated bones are added together, and no positive weight gives bone 0 rigidly.</summary>
    public static BoneWeight4 FromPairs(ReadOnlySpan<int> bones, ReadOnlySpan<float> weights)
    {
        if (bones.Length != weights.Length) throw new ArgumentException("Bones and weights differ in length.", nameof(weights));
        Span<int> b = stackalloc int[4];
        Span<float> w = stackalloc float[4];
        var n = 0;
        for (var i = 0; i < bones.Length; i++)
        {
            var wi = weights[i];
            if (!(wi > 0f) || !float.IsFinite(wi) || bones[i] < 0) continue;
            var at = -1;
            for (var k = 0; k < n; k++) if (b[k] == bones[i]) at = k;
            if (at >= 0) { w[at] += wi; continue; }
            if (n < 4) { b[n] = bones[i]; w[n] = wi; n++; continue; }
            var lightest = 0;
            for (var k = 1; k < 4; k++) if (w[k] < w[lightest]) lightest = k;
            if (wi > w[lightest]) { b[lightest] = bones[i]; w[lightest] = wi; }
        }
        if (n == 0) return Rigid(0);
        // Heaviest first, by insertion sort on four entries.
        for (var i = 1; i < n; i++)
            for (var k = i; k > 0 && w[k] > w[k - 1]; k--)
            {
                (w[k], w[k - 1]) = (w[k - 1], w[k]);
                (b[k], b[k - 1]) = (b[k - 1], b[k]);
            }
        var sum = 0f;
        for (var k = 0; k < n; k++) sum += w[k];
        for (var k = 0; k < n; k++) w[k] /= sum;
        for (var k = n; k < 4; k++) { b[k] = 0; w[k] = 0f; }
        return new BoneWeight4(b[0], w[0], b[1], w[1], b[2], w[2], b[3], w[3]);
    }
}
