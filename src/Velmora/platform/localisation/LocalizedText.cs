using Velmora.Platform.UI;

namespace Velmora.Platform.Localisation;

/// <summary>
/// A text that shows a term in the current language, with "{0}"… filled from its arguments. The
/// services re-apply every one on the canvas when the language changes, shown or hidden.
/// </summary>
public sealed class LocalizedText : TextView
{
    private readonly ILocalization localization;
    private string term;
    private object?[] args;

    public LocalizedText(ILocalization localization, string name, string term, float width, float height, params object?[] args)
        : base(name, width, height)
    {
        this.localization = localization;
        this.term = term;
        this.args = args;
        Apply();
    }

    public string Term => term;

    public void SetTerm(string newTerm, params object?[] newArgs)
    {
        term = newTerm;
        args = newArgs;
        Apply();
    }

    public void Apply() => text = args.Length == 0 ? localization.GetTranslation(term) : localization.Format(term, args);

    /// <summary>Re-applies every localised text under a view.</summary>
    public static void ApplyAll(View root)
    {
        if (root is LocalizedText t) t.Apply();
        var kids = root.Children;
        for (int i = 0; i < kids.Count; i++) ApplyAll(kids[i]);
    }
}
