using Engine.Timing;
using Game.Core;

namespace Game.Net;

/// <summary>
/// The server connection object. This part names the design-table and material loaders of the
/// start-up (<see cref="BalanceLoader"/>), which hold back while an update is required or the
/// account is banned.
/// </summary>
public partial class GameSparksManager
{
    public const string BalanceLabel = "lb_balance";
    public const string CharacterMaterialLabel = "lb_character_materials";

    private BalanceLoader? _balanceLoader;

    /// <summary>The loaders themselves.</summary>
    public BalanceLoader Balance => _balanceLoader ??= new BalanceLoader(this, () => _isRequireUpdate || _isPlayerBan);

    /// <summary>Where the loaders find the asset groups; the start-up sets it to the downloaded groups.</summary>
    public IBalanceAssetSource? BalanceAssets { get => Balance.BalanceAssets; set => Balance.BalanceAssets = value; }

    /// <summary>The outcome of the last table load (null before the first).</summary>
    public BalanceLoadResult? BalanceLoad => Balance.BalanceLoad;

    /// <summary>The outcome of the last material load (null before the first).</summary>
    public BalanceLoadResult? MaterialLoad => Balance.MaterialLoad;

    /// <inheritdoc cref="BalanceLoader.GetBalanceData"/>
    public Coroutine GetBalanceData(Action<BalanceLoadResult>? onEnd = null) => Balance.GetBalanceData(onEnd);

    /// <inheritdoc cref="BalanceLoader.LoadUVData"/>
    public Coroutine LoadUVData(Action<BalanceLoadResult>? onEnd = null) => Balance.LoadUVData(onEnd);
}
