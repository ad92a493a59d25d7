// Templates loaded by resource name (effects and pieces the rules create by name).
namespace Fivefold.Engine.Core;

public sealed class TemplateLibrary
{
    private readonly Dictionary<string, Template> templates = new(StringComparer.Ordinal);

    public void Register(Template template) => templates[template.Name] = template;

    public Template Get(string name) =>
        templates.TryGetValue(name, out var t) ? t : throw new KeyNotFoundException($"No template named \"{name}\".");

    public bool Has(string name) => templates.ContainsKey(name);
}
