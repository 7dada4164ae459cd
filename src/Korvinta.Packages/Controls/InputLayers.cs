using Korvinta.Engine;

namespace Korvinta.Packages.Controls;

/// <summary>A panel, dialog or mode that takes the keys and pad buttons while it is open and on top.</summary>
public interface IInputLayer
{
    bool IsOpen { get; }

    /// <summary>Where it stands in the stack: higher orders lie above lower ones (see <see cref="InputLayerOrder"/>).</summary>
    int Order { get; }
}

/// <summary>The stack orders of the game's layers, lowest first; the way of moving lies under all of them.</summary>
public static class InputLayerOrder
{
    public const int WeaponCircle = 10;
    public const int Phone = 20;
    public const int Dialog = 30;
    public const int Photo = 40;
    public const int Pause = 50;
    public const int PauseQuestion = 60;
    public const int Sheet = 100;
}

/// <summary>The stack of input layers of one runtime. Keys and pad buttons reach only the top open layer, or the
/// way of moving (the null layer) when none is open. The top is worked out once a frame, at its first reading,
/// so a key that opens a layer is not also read by the layer it opened.</summary>
public sealed class InputLayers : IFrameService
{
    private readonly Runtime _runtime;
    private readonly List<IInputLayer> _layers = new();
    private long _frame = -1;
    private IInputLayer? _top;

    private InputLayers(Runtime runtime) => _runtime = runtime;

    public static InputLayers For(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.GetService<InputLayers>() ?? runtime.AddService(new InputLayers(runtime));
    }

    public void Add(IInputLayer layer)
    {
        ArgumentNullException.ThrowIfNull(layer);
        if (!_layers.Contains(layer)) _layers.Add(layer);
    }

    public void Remove(IInputLayer layer) => _layers.Remove(layer);

    /// <summary>The open layer of the highest order (of equal ones, the one added last) at this frame's first
    /// reading; null when the way of moving has the keys.</summary>
    public IInputLayer? Top
    {
        get
        {
            var frame = _runtime.Clock.FrameCount;
            if (_frame != frame)
            {
                _frame = frame;
                _top = FindTop();
            }
            return _top;
        }
    }

    public bool IsTop(IInputLayer? layer) => ReferenceEquals(Top, layer);

    /// <summary>The open layer on top right now, without waiting for the next frame.</summary>
    public IInputLayer? FindTop()
    {
        IInputLayer? top = null;
        for (var i = 0; i < _layers.Count; i++)
        {
            var layer = _layers[i];
            bool open;
            try { open = layer.IsOpen; }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                _runtime.Log.Error($"Input layer {layer.GetType().Name}: {e.Message}; taken as closed.");
                open = false;
            }
            if (open && (top == null || layer.Order >= top.Order)) top = layer;
        }
        return top;
    }

    /// <summary>The layer a scene object belongs to: the nearest <see cref="InputLayer"/> (or
    /// <see cref="InputLayerPart"/>) on it or above it; null for the way of moving.</summary>
    public static IInputLayer? LayerOf(SceneObject? obj)
    {
        for (var t = obj?.Transform; t != null; t = t.Parent)
            if (LayerOn(t.SceneObject) is { } layer) return layer;
        return null;
    }

    /// <summary>The layer that an object itself makes or belongs to, not looking above it.</summary>
    public static IInputLayer? LayerOn(SceneObject obj)
    {
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is InputLayer layer) return layer;
            if (comps[i] is InputLayerPart { Layer: { } of }) return of;
        }
        return null;
    }

    void IFrameService.FrameTick(Runtime runtime) { }

    void IFrameService.SceneUnloading(Scene scene)
    {
        _layers.RemoveAll(l => l is Component c && (c.IsDestroyed || c.SceneObject.Scene == scene));
        _frame = -1;
    }
}

/// <summary>Makes its object (a panel, a dialog) an input layer: open while the object is active, and while
/// <see cref="OpenWhen"/> says so when it is set (a panel that slides off screen rather than hiding).</summary>
public sealed class InputLayer : Component, IInputLayer
{
    public int Order;
    public Func<bool>? OpenWhen;

    /// <summary>Off: the pad's focus never moves over this layer's buttons (a layer whose pad buttons all have
    /// meanings of their own, such as the weapon circle).</summary>
    public bool PadFocus = true;

    public bool IsOpen => IsActiveAndEnabled && (OpenWhen == null || OpenWhen());

    int IInputLayer.Order => Order;

    protected override void OnAttached()
    {
        InputLayers.For(Runtime).Add(this);
        Controls.PadFocus.For(Runtime);
    }

    protected override void OnDestroy() => InputLayers.For(Runtime).Remove(this);
}

/// <summary>Puts its object and everything under it into a layer that is not a scene object (a sheet that a
/// runtime service keeps open), so keys and the pad's focus treat its buttons as that layer's.</summary>
public sealed class InputLayerPart : Component
{
    public IInputLayer? Layer;

    protected override void OnAttached() => Controls.PadFocus.For(Runtime);
}
