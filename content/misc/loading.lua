-- The texts of the loading screen, by key. A missing key shows the client's own text.
LoadingModule = {
    request_mobile_config = "Asking for updates",
    enter_game = "Entering the game..",
}
