using Praxilon.UserData;
using Stage.Events;
using Stage.Primitives;
using Stage.Scenes;
using Stage.Tree;
using Stage.Widgets;

namespace Praxilon.Components;

/// <summary>
/// The star of a list entry that stands for one examination (a search result, a favourite, a set's entry): its star
/// button (the child named <see cref="StarName"/>) and the key S while the entry or its star has the focus star the
/// examination or take its star away. The star follows the user data, also a change made on another screen.
/// </summary>
public sealed class StarredEntry : Component, IKeyHandler
{
    public const string On = "\u2605";
    public const string Off = "\u2606";

    /// <summary>The child button that shows and toggles the star; its child "Label" shows it.</summary>
    public string StarName { get; set; } = "Star";

    private string? _code;
    private TextWidget? _label;
    private IUserData? _listening;
    private bool _joined;

    /// <summary>The examination code the entry stands for; null for an entry that is no examination.</summary>
    [NotSceneData]
    public string? Code
    {
        get => _code;
        set
        {
            _code = value;
            Show();
        }
    }

    private IUserData Mine => UserDataService.Of(Engine).Current;

    protected override void OnStart() => Join();

    private void Join()
    {
        if (_joined) return;
        _joined = true;
        if (Object.FindChild(StarName) is { } star)
        {
            _label = star.FindChild("Label")?.GetComponent<TextWidget>();
            star.GetComponent<Button>()?.OnClick.AddListener(Toggle);
        }
        Listen();
    }

    protected override void OnUpdate() => Listen();

    protected override void OnDestroyed()
    {
        if (_listening is not null) _listening.Changed -= Show;
        _listening = null;
    }

    /// <summary>Stars the entry's examination, or takes its star away.</summary>
    public void Toggle()
    {
        if (_code is not { } code) return;
        Mine.SetFavourite(code, !Mine.IsFavourite(code));
    }

    /// <summary>True while the examination is starred.</summary>
    public bool IsStarred => _code is { } code && Object?.Engine is not null && Mine.IsFavourite(code);

    public void OnKey(KeyEventData eventData)
    {
        if (eventData.Key != Key.S || eventData.HasCommandModifier || _code is null) return;
        Toggle();
        eventData.Use();
    }

    // the store may be swapped for the user's file after this entry started
    private void Listen()
    {
        if (Object?.Engine is null) return;
        var current = Mine;
        if (ReferenceEquals(current, _listening)) return;
        if (_listening is not null) _listening.Changed -= Show;
        _listening = current;
        current.Changed += Show;
        Show();
    }

    private void Show()
    {
        if (!_joined && Object?.Engine is not null && Object.ActiveInHierarchy) Join();
        if (_label is not null) _label.Text = IsStarred ? On : Off;
    }
}
