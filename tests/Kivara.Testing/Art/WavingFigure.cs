namespace KIVARA.Testing;

/// <summary>
/// A figure whose shadow stands on the ground while its body and its arm move on their own, the arm across the body, in an art
/// folder of its own: "wave" swings the arm, "reach" moves it out and holds it there, "breathe" moves the body alone.
/// </summary>
public sealed class WavingFigure : IDisposable
{
    private const string Drawing = """
        <svg xmlns="http://www.w3.org/2000/svg" viewBox="-60 -110 120 120" data-motions="waver">
          <ellipse cx="0" cy="-6" rx="52" ry="6" fill="#1A1A40"/>
          <g data-bone="body" data-pivot="0 0">
            <rect x="-25" y="-90" width="50" height="80" rx="10" fill="#3366CC" stroke="#111111" stroke-width="3"/>
            <g data-bone="arm" data-pivot="20 -70"><rect x="-20" y="-75" width="56" height="10" rx="4" fill="#CC3333"/></g>
          </g>
        </svg>
        """;

    private const string Motions = """
        {
          "wave": { "length": 0.4, "bones": { "arm": { "turn": [0, -90, 0] } } },
          "reach": { "length": 0.1, "bones": { "arm": { "x": [0, 70] } } },
          "breathe": { "length": 1.2, "bones": { "body": { "scaleY": [1, 1.05, 1] } } }
        }
        """;

    private readonly TemporaryFolder _art = new();

    public WavingFigure()
    {
        File.WriteAllText(Path.Combine(Directory.CreateDirectory(Path.Combine(_art.Path, "figures")).FullName, "waver.svg"), Drawing);
        File.WriteAllText(Path.Combine(Directory.CreateDirectory(Path.Combine(_art.Path, "motions")).FullName, "waver.json"), Motions);
        Figure = new ArtLibrary(_art.Path).FindFigure("waver") ?? throw new InvalidOperationException("The waving figure could not be read.");
    }

    public Figure Figure { get; }

    public void Dispose() => _art.Dispose();
}
