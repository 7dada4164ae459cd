using Korvinta.Engine;

namespace Korvinta.Game;

/// <summary>A bus body's destination boards: when the bus is created its livery flag picks a random board picture
/// into the material slot that livery uses, on this body's own material copies.</summary>
public sealed class SideViewMirrorScript : Behaviour
{
    public bool PellaVeluguBus;
    public bool PellaVeluguBus1;
    public bool SapthagiriRedBus;
    public bool SapthagiriBlueBus;
    public bool BangaloreBlueBus;
    public bool HyderabadRedBus;
    public bool HimachalGreenBus;
    public bool ExpressBlueBus;
    public bool TnrtcGreenBus;
    public bool KsrtcRedBus;
    public bool TsrtcGreenBus;
    public bool MsrtcRedBus;
    public bool TsrtcExpressBlueBus;
    public bool TsrtcExpressGreenBus;
    public Texture[] palleVelluguBusdestBoardTextures = [];
    public Texture[] sapthagiriBusVBdestBoardTextures = [];
    public Texture[] expressBusVBdestBoardTextures = [];
    public Texture[] himachalBusVBdestBoardTextures = [];
    public Texture[] bmtcBusVBdestBoardTextures = [];
    public Texture[] ksrtcBusVBdestBoardTextures = [];
    public Texture[] msrtcBusVBdestBoardTextures = [];
    public Texture[] tnrtcBusVBdestBoardTextures = [];
    public Texture[] tsrtcBusVBdestBoardTextures = [];
    public Texture[] hydBusVBdestBoardTextures = [];
    public Texture[] tsrtcBlueBusVBdestBoardTextures = [];
    public Texture[] tsrtcGreenBusVBdestBoardTextures = [];

    protected override void OnStart() => SetDestBoardTexture();

    /// <summary>The extra board of <see cref="PellaVeluguBus"/> first, then the first livery flag that is set, in a
    /// fixed order that is not the order the flags are declared in.</summary>
    public void SetDestBoardTexture()
    {
        if (PellaVeluguBus) Pick(palleVelluguBusdestBoardTextures, 5);
        if (PellaVeluguBus1) Pick(palleVelluguBusdestBoardTextures, 2);
        else if (SapthagiriRedBus) Pick(sapthagiriBusVBdestBoardTextures, 3);
        else if (SapthagiriBlueBus) Pick(sapthagiriBusVBdestBoardTextures, 2);
        else if (HimachalGreenBus) Pick(himachalBusVBdestBoardTextures, 3);
        else if (BangaloreBlueBus) Pick(bmtcBusVBdestBoardTextures, 1);
        else if (KsrtcRedBus) Pick(ksrtcBusVBdestBoardTextures, 1);
        else if (MsrtcRedBus) Pick(msrtcBusVBdestBoardTextures, 3);
        else if (TnrtcGreenBus) Pick(tnrtcBusVBdestBoardTextures, 1);
        else if (ExpressBlueBus) Pick(expressBusVBdestBoardTextures, 3);
        else if (TsrtcGreenBus) Pick(tsrtcBusVBdestBoardTextures, 2);
        else if (HyderabadRedBus) Pick(hydBusVBdestBoardTextures, 3);
        else if (TsrtcExpressBlueBus) Pick(tsrtcBlueBusVBdestBoardTextures, 3);
        else if (TsrtcExpressGreenBus) Pick(tsrtcGreenBusVBdestBoardTextures, 2);
    }

    // An empty array or a slot the body does not have is a content fault: that pick does nothing.
    private void Pick(Texture[]? textures, int slot)
    {
        if (textures == null || textures.Length == 0) return;
        var renderer = GetComponent<Renderer>();
        if (renderer == null || slot >= renderer.MaterialCount) return;
        var index = Runtime.Random.Range(0, textures.Length);
        var material = renderer.GetMaterial(slot);
        if (material != null) material.MainTexture = textures[index];
    }
}
