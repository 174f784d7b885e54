using Tempestra.Engine.Input;

namespace Tempestra.Desktop.Gallery;

/// <summary>One tab of the gallery.</summary>
public interface IGalleryPage
{
    string Title { get; }

    /// <summary>The keys this page answers to, shown in the hint bar.</summary>
    string Hint { get; }

    void Show(bool visible);

    /// <summary>Per-frame work while the page is shown.</summary>
    void Update(InputState input, float deltaTime);
}
