namespace Qarn;

/// A bind: no animation where it lands (the bind icon comes with its event), the seal's sound when it is cast
/// and when an installed one fires.
sealed class BindPresenter() : MagicPresenter(eMagicType.bind)
{
    // An installed bind makes no sound until it fires.
    public override string? PlayedSound(int magicId, bool install) => install ? null : SoundPaths.SealMagic;

    public override string? FiredSound(int magicId) => SoundPaths.SealMagic;
}
