using Tessavon.Engine;

namespace Tessavon.Core.Display;

/// <summary>
/// A container whose frames are whole child sprites, cloned from <see cref="movieClips_link"/> in frame
/// order: showing frame n hides the previous child and shows the n-th (a movie clip child plays from
/// its beginning). Each frame is labelled with its template's node name.
/// </summary>
public class MovieClips : DisplayObjectContainer
{
    internal const string FrameRangeMessage = "Error===frame>totalFrames";

    /// <summary>The frame templates, one per frame, in frame order (set up in the scene).</summary>
    public Template[] movieClips_link = [];
    public List<Sprite>? moviesArr;
    public Sprite? _currentClip;
    public Dictionary<string, int>? _frameNameHas;
    public int _movie_currentFrame = -1;
    public int _movie_totalframes = 10;

    public Sprite? currentClip => _currentClip;
    public int currentFrame => _movie_currentFrame;
    public int totalFrames => _movie_totalframes;

    public void Init(bool add)
    {
        _movie_totalframes = movieClips_link.Length;
        moviesArr = new List<Sprite>();
        _frameNameHas = new Dictionary<string, int>(StringComparer.Ordinal);
        if (add) addMovies();
    }

    /// <summary>Clones every frame template, adds it hidden and labels it with the template's node name.</summary>
    public void addMovies()
    {
        if (moviesArr == null || _frameNameHas == null) Init(false);
        for (int i = 0; i < movieClips_link.Length; i++)
        {
            var built = movieClips_link[i].Instantiate();
            string label = built.name;
            var sprite = built.GetBehaviour<Sprite>();
            if (sprite == null)
            {
                engineLog.Error($"MovieClips: frame template {movieClips_link[i].name} has no Sprite; one is attached");
                sprite = built.AddBehaviour(new Sprite());
            }
            addChild(sprite, true);
            sprite.visible = false;
            moviesArr!.Add(sprite);
            setFrameName(i + 1, label);
        }
    }

    public void setFrameName(int frame, string Name)
    {
        _frameNameHas ??= new Dictionary<string, int>(StringComparer.Ordinal);
        _frameNameHas[Name] = frame;
    }

    public void gotoAndStop(int frame)
    {
        if (frame < 1 || frame > _movie_totalframes || moviesArr == null || frame > moviesArr.Count)
        {
            engineLog.Warn(FrameRangeMessage);
            return;
        }
        if (frame == _movie_currentFrame) return;
        setCurrentFrame(frame);
    }

    public void gotoAndStop(string frameName)
    {
        if (_frameNameHas != null && _frameNameHas.TryGetValue(frameName, out var f)) gotoAndStop(f);
        else engineLog.Warn($"MovieClips: no frame labelled {frameName}");
    }

    private void setCurrentFrame(int frame)
    {
        if (_currentClip != null)
        {
            if (_currentClip is MovieClip playing) playing.stop();
            _currentClip.visible = false;
        }
        _movie_currentFrame = frame;
        _currentClip = moviesArr![frame - 1];
        _currentClip.visible = true;
        if (_currentClip is MovieClip clip) clip.playFromBegin();
    }

    // The frames are whole sprites: there is no timeline to run.
    public void play() { }
    public void stop() { }
    public void nextFrame() { }
    public void prevFrame() { }
    public void gotoAndPlay(int frame) { }
    public void gotoAndPlay(string frameName) { }

    public override void Dispose()
    {
        if (display_mc_deleted) return;
        DisposeContainer();
        moviesArr = null;
        _currentClip = null;
        DestroyNode();
    }
}
