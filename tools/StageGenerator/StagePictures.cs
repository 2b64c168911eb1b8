namespace SweetSlide.StageGenerator;
static class StagePictures { public static int FromTable(string dir) => 0; }
