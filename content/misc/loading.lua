-- The texts of the loading screen by key. A game gives its own; a key that it leaves out shows the client's own text.
LoadingModule = {}
