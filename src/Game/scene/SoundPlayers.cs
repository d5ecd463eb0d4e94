using Tessavon.Engine;

/// <summary>The stage's two sound players, each with its audio source and the clips of the packaged resources.</summary>
public static class SoundPlayers
{
    public const int MusicSoundId = 0;
    public const float MusicVolume = 0.6f;

    /// <summary>The effects player with the clips of sound ids 1 to 12.</summary>
    public static SoundManage Effects(GameEngine engine, AssetCatalog assets, Node parent)
    {
        var node = new Node("Sound", engine);
        node.SetParent(parent, false);
        node.AddBehaviour(new AudioSource());
        var player = node.AddBehaviour(new SoundManage());
        for (int id = 1; id <= 12; id++)
        {
            var clip = assets.Sound(id)?.clip;
            if (clip == null) engine.Log.Error($"sound {id} is missing from the resources; it plays nothing");
            player.SetClip(id, clip);
        }
        return player;
    }

    /// <summary>The music player: the looping music clip, started when the player first runs.</summary>
    public static MusicManage Music(GameEngine engine, AssetCatalog assets, Node parent)
    {
        var node = new Node("Music", engine);
        node.SetParent(parent, false);
        var music = assets.Sound(MusicSoundId);
        if (music == null) engine.Log.Error("the music is missing from the resources; the game plays none");
        node.AddBehaviour(new AudioSource { clip = music?.clip, loop = true, volume = MusicVolume });
        var player = node.AddBehaviour(new MusicManage());
        player.playOnStart = true;
        return player;
    }
}
