namespace BlockDuo.Desktop.Rendering;

/// <summary>
/// The order in which to draw runs of quads, given in painter's order, so that runs of one texture come
/// together as far as the picture allows. A run's layer is the least that keeps it over everything it
/// overlaps: the layer of an overlapped run of the same texture, or one more than an overlapped run of
/// another texture. Runs are drawn by layer, then by texture, then in the order they came. Two runs that
/// overlap therefore keep their order, and runs that do not overlap cannot show in which order they were
/// drawn. Allocation-free: the caller owns every buffer.
/// </summary>
public static class DrawOrder
{
    /// <summary>
    /// Fills <paramref name="layers"/> and <paramref name="order"/> (each at least as long as
    /// <paramref name="runs"/>); afterwards <see cref="RunAt"/> of <paramref name="order"/>[i] is the i-th run to draw.
    /// </summary>
    public static void Arrange(ReadOnlySpan<RunBounds> runs, Span<int> layers, Span<long> order)
    {
        var top = 0;
        for (var r = 0; r < runs.Length; r++)
        {
            ref readonly var run = ref runs[r];
            var layer = 0;
            // Latest first: once the run must go over the top layer so far, nothing earlier can raise it.
            for (var q = r - 1; q >= 0 && layer <= top; q--)
            {
                ref readonly var under = ref runs[q];
                if (!under.Overlaps(run)) continue;
                layer = Math.Max(layer, layers[q] + (under.Texture == run.Texture ? 0 : 1));
            }

            layers[r] = layer;
            top = Math.Max(top, layer);
            // Layer, then texture, then arrival: one sortable number.
            order[r] = ((long)layer << 42) | ((long)run.Texture << 32) | (uint)r;
        }

        order[..runs.Length].Sort();
    }

    /// <summary>The run an entry of the arranged order stands for.</summary>
    public static int RunAt(long entry) => (int)(entry & 0xFFFFFFFF);
}
